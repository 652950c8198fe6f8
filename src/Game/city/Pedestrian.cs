using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.UI;

/// <summary>
/// A passer-by. It gets angry when the player rummages next to it: it stops, shows its angry icon and
/// plays its angry animation.
/// </summary>
public class Pedestrian : Behaviour
{
    public Image? angryReactionImg;
    public float maxAngryDistance = 20f;

    [NonSerialized] public NavMeshAgent? agent;
    [NonSerialized] public Animator? animator;
    [NonSerialized] public bool isAngry;

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        animator = GetComponent<Animator>();
    }

    /// <summary>Sets or clears the angry state; anger stops the pedestrian where it is.</summary>
    public void IsAngry(bool isAngry)
    {
        this.isAngry = isAngry;
        angryReactionImg?.SceneObject.SetActive(isAngry);
        animator?.SetBool("isAngry", isAngry);
        if (isAngry) agent?.ResetPath();
    }
}
