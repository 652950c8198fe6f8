namespace Vantrell.Saving;

/// <summary>
/// A component with state to keep in the save file: one state object out (a boxed int or float, or
/// a [Serializable] record whose fields are saved in declared order), the same kind of object back.
/// </summary>
public interface ISaveable
{
    /// <summary>The component's state; must not change the component.</summary>
    object CaptureState();

    /// <summary>Takes back an object an earlier <see cref="CaptureState"/> of the same class returned. May come before the first frame, and again later.</summary>
    void RestoreState(object state);
}
