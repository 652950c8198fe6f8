using System.Numerics;
using Engine.Animation;

namespace Engine.Rendering;

/// <summary>Maps an animator state name to the figure clip that shows it.</summary>
public readonly record struct FigureClipBinding(string StateName, FigureClip Clip);

/// <summary>One drawn part of a figure, as the backend reads it after <see cref="CharacterFigure.Refresh"/>.</summary>
public sealed class FigurePartView
{
    internal FigurePartView(FigurePart part)
    {
        Part = part;
        Shape = FigureSkeleton.Shape(part);
        Size = FigureSkeleton.Size(part);
    }

    public FigurePart Part { get; }

    public PrimitiveShape Shape { get; }

    /// <summary>Extents in units (width, height, depth) before the object's own scale.</summary>
    public Vector3 Size { get; }

    public Color Color { get; internal set; }

    /// <summary>Unit primitive (as <see cref="MeshRenderer"/> defines it) to world: the part's size, place and turn.</summary>
    public Matrix4x4 WorldMatrix { get; internal set; } = Matrix4x4.Identity;

    /// <summary>World matrix of the part's joint, without the primitive's size (where a held item would go).</summary>
    public Matrix4x4 JointMatrix { get; internal set; } = Matrix4x4.Identity;
}

/// <summary>
/// A stylised humanoid made of primitive parts, posed from the <see cref="Animator"/> on its object or a
/// parent. Each frame (<c>LateUpdate</c>, after the animator has run) it picks the clip for the current
/// animator state, evaluates it at the state's normalised time, blends from the previous state's pose
/// during a transition, and lays out each part's world matrix for the backend to draw.
/// State names map to clips through <see cref="StateClips"/>, then by the name of a clip of the pose set ("Walk", or one a game registered),
/// then to <see cref="FallbackClip"/>.
/// </summary>
public sealed class CharacterFigure : Behaviour
{
    public Color SkinColor = new(0.87f, 0.68f, 0.55f);
    public Color ShirtColor = new(0.25f, 0.45f, 0.75f);
    public Color TrousersColor = new(0.2f, 0.22f, 0.3f);
    public Color ShoesColor = new(0.12f, 0.1f, 0.08f);

    /// <summary>Extra state-to-clip pairs, tried before matching a state name with a clip name; read when the animator's state changes.</summary>
    public List<FigureClipBinding> StateClips = new();

    /// <summary>Shown for a state no binding or clip name matches, and when there is no animator.</summary>
    public FigureClip FallbackClip = FigureClip.Idle;

    /// <summary>Seconds of one pass of the fallback clip when no animator drives the figure.</summary>
    public float FallbackLength = 3f;

    /// <summary>The colour a hit flash tints every part towards.</summary>
    public Color FlashColor = Color.White;

    /// <summary>How far the parts are tinted towards <see cref="FlashColor"/> (0 none, 1 fully); set by hit reactions.</summary>
    [NonSerialized] public float FlashAmount;

    /// <summary>Shifts the drawn body from the object, in the object's own axes (a hit shake); the object itself stays put.</summary>
    [NonSerialized] public Vector3 BodyOffset;

    [NonSerialized] private FigurePartView[]? _views;
    [NonSerialized] private FigurePose? _pose, _current, _previous;
    [NonSerialized] private float _ownTime;
    [NonSerialized] private string? _cachedState, _cachedPreviousState;
    [NonSerialized] private FigureClip _cachedClip = FigureClip.Idle, _cachedPreviousClip = FigureClip.Idle;

    /// <summary>The parts, in <see cref="FigurePart"/> order, as of the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<FigurePartView> Parts
    {
        get
        {
            if (_views is null) Refresh();
            return _views!;
        }
    }

    /// <summary>The pose applied at the last <see cref="Refresh"/>.</summary>
    public FigurePose Pose => _pose ??= new FigurePose();

    /// <summary>The clip shown at the last <see cref="Refresh"/>.</summary>
    public FigureClip CurrentClip { get; private set; } = FigureClip.Idle;

    /// <summary>The driving animator: on this object or the nearest ancestor.</summary>
    public Animator? Animator => GetComponentInParent<Animator>();

    /// <summary>The clip for an animator state of this name.</summary>
    public FigureClip ClipFor(string? stateName)
    {
        if (string.IsNullOrEmpty(stateName)) return FallbackClip;
        foreach (var binding in StateClips)
            if (string.Equals(binding.StateName, stateName, StringComparison.Ordinal)) return binding.Clip;
        return FigurePoses.Find(stateName) ?? FallbackClip;
    }

    /// <summary>The pose of <paramref name="clip"/> at <paramref name="normalizedTime"/> (see <see cref="FigurePoses"/>).</summary>
    public static FigurePose Evaluate(FigureClip clip, float normalizedTime) => FigurePoses.Evaluate(clip, normalizedTime);

    /// <summary>Poses the figure from its animator now and updates every part's colour and world matrix.</summary>
    public void Refresh()
    {
        _pose ??= new FigurePose();
        _current ??= new FigurePose();
        _previous ??= new FigurePose();
        var animator = Animator;
        if (animator is not null && animator.CurrentStateInfo is not null)
        {
            CurrentClip = CachedClipFor(animator.CurrentState, ref _cachedState, ref _cachedClip);
            FigurePoses.Evaluate(CurrentClip, animator.NormalizedTime, _current);
            if (animator.IsInTransition)
            {
                FigurePoses.Evaluate(CachedClipFor(animator.PreviousState, ref _cachedPreviousState, ref _cachedPreviousClip), animator.PreviousNormalizedTime, _previous);
                FigurePose.Blend(_previous, _current, animator.BlendWeight, _pose);
            }
            else
            {
                _pose.CopyFrom(_current);
            }
        }
        else
        {
            CurrentClip = FallbackClip;
            FigurePoses.Evaluate(FallbackClip, FallbackLength > 0f ? _ownTime / FallbackLength : 0f, _pose);
        }
        Layout(_pose);
    }

    /// <summary>The clip for a state, looked up again only when the state name changes (state names are shared strings).</summary>
    private FigureClip CachedClipFor(string? state, ref string? cachedState, ref FigureClip cachedClip)
    {
        if (!ReferenceEquals(state, cachedState))
        {
            cachedState = state;
            cachedClip = ClipFor(state);
        }
        return cachedClip;
    }

    protected override void LateUpdate()
    {
        _ownTime += Time.DeltaTime;
        Refresh();
    }

    private void Layout(FigurePose pose)
    {
        _views ??= CreateViews();
        Span<Matrix4x4> joints = stackalloc Matrix4x4[FigurePose.PartCount];
        var root = BodyOffset == Vector3.Zero ? Transform.LocalToWorld : Matrix4x4.CreateTranslation(BodyOffset) * Transform.LocalToWorld;
        for (int i = 0; i < FigurePose.PartCount; i++)
        {
            var part = (FigurePart)i;
            var parentJoint = part == FigurePart.Pelvis ? root : joints[(int)FigureSkeleton.Parent(part)];
            joints[i] = pose[part].ToMatrix() * parentJoint;
            var view = _views[i];
            view.JointMatrix = joints[i];
            view.WorldMatrix = Matrix4x4.CreateScale(FigureSkeleton.PrimitiveScale(view.Shape, view.Size)) *
                               Matrix4x4.CreateTranslation(FigureSkeleton.Center(part)) * joints[i];
            view.Color = ColorOf(FigureSkeleton.ColorSlot(part));
        }
    }

    private Color ColorOf(FigureColorSlot slot)
    {
        var color = slot switch
        {
            FigureColorSlot.Skin => SkinColor,
            FigureColorSlot.Shirt => ShirtColor,
            FigureColorSlot.Trousers => TrousersColor,
            _ => ShoesColor,
        };
        return FlashAmount > 0f ? Color.Lerp(color, FlashColor, Math.Clamp(FlashAmount, 0f, 1f)) : color;
    }

    private static FigurePartView[] CreateViews()
    {
        var views = new FigurePartView[FigurePose.PartCount];
        for (int i = 0; i < views.Length; i++) views[i] = new FigurePartView((FigurePart)i);
        return views;
    }
}
