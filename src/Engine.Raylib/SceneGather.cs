/*
 * Refills four lists that SceneRenderer reads for lighting, meshes, figures, shadows and
 * particles. Collect runs before anything is drawn, and the lists keep that frame's components
 * until the next call clears them.
 */
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>One walk over the live objects of the loaded scenes per frame, sorting out what the renderer draws.</summary>
internal sealed class SceneGather
{
    public List<MeshRenderer> Meshes { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<CharacterFigure> Figures { get; } = new();
    public List<ParticleEffect> Particles { get; } = new();

    public void Collect()
    {
        Meshes.Clear();
        Lights.Clear();
        Figures.Clear();
        Particles.Clear();
        foreach (var obj in Runtime.Current.Objects.InLoadedScenes(includeInactive: false))
        {
            foreach (var component in obj.Components)
            {
                // The enabled check applies to a Behaviour; a component of another type passes
                // unless destroyed.
                if (component.IsDestroyed || component is Behaviour { Enabled: false }) continue;
                switch (component)
                {
                    case MeshRenderer mesh: Meshes.Add(mesh); break;
                    // Walk order matters here: SceneLighting takes the sun from the first
                    // directional light in this list.
                    case Light light: Lights.Add(light); break;
                    case CharacterFigure figure: Figures.Add(figure); break;
                    case ParticleEffect effect: Particles.Add(effect); break;
                }
            }
        }
    }
}
