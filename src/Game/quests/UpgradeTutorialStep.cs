using Engine;

/// <summary>A marker on the base's upgrade tutorial; it has no fields and does nothing.</summary>
public class UpgradeTutorialStep : Behaviour;
