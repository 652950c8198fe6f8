namespace Engine.UI;

/// <summary>One active UI object as laid out this moment, with what its canvas groups and masks add up to.</summary>
internal readonly record struct UINode(SceneObject Object, Rect Rect, float Scale, float Alpha, bool BlocksRaycasts, Rect? Clip, bool IsRaycastTarget);

/// <summary>
/// Walks a canvas's hierarchy in drawing order (parents before children, siblings in order) and
/// resolves every rect top-down in one pass, applying canvas groups (alpha, raycast blocking) and
/// masks (clip rects) on the way.
/// </summary>
internal static class UITraversal
{
    public static void Collect(Canvas canvas, List<UINode> into)
    {
        var frame = canvas.ResolveRootFrame();
        if (frame.Rect.IsEmpty) return;
        Visit(canvas.SceneObject, frame.Rect, frame.Scale, 1f, true, null, into, isRoot: true);
    }

    private static void Visit(SceneObject obj, Rect parentRect, float scale, float alpha, bool blocks, Rect? clip, List<UINode> into, bool isRoot)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var rect = isRoot ? parentRect : obj.Transform is RectTransform rt ? rt.Place(parentRect, scale) : parentRect;

        bool target = false;
        RectMask? mask = null;
        foreach (var component in obj.Components)
        {
            switch (component)
            {
                case CanvasGroup group when group.IsActiveAndEnabled:
                    if (group.IgnoreParentGroups)
                    {
                        alpha = 1f;
                        blocks = true;
                    }
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
            }
        }
        if (blocks)
        {
            foreach (var component in obj.Components)
                if (component is Graphic { RaycastTarget: true, IsActiveAndEnabled: true }) { target = true; break; }
        }

        into.Add(new UINode(obj, rect, scale, alpha, blocks, clip, target));
        var childClip = mask is null ? clip : clip is { } outer ? outer.Intersect(rect) : rect;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject, rect, scale, alpha, blocks, childClip, into, isRoot: false);
    }
}
