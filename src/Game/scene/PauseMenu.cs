using Engine;

/// <summary>
/// The desktop pause menu: Esc opens it over the game and stops game time; Esc again or Resume goes
/// back, Main menu saves and goes to the title screen, Quit ends the game (which saves on the way out).
/// </summary>
public class PauseMenu : Behaviour
{
    public SceneObject? panel;

    [NonSerialized] private float _timeScaleBefore = 1f;

    public bool IsOpen => panel is { ActiveSelf: true };

    protected override void Update()
    {
        // An advert over the game keeps Esc for itself (it closes the advert).
        if (Input.GetKeyDown(Key.Escape) && !Vantrell.Services.HouseAdvertWindow.AnyHoldsEscape()) Toggle();
    }

    public void Toggle()
    {
        if (IsOpen) Resume();
        else Open();
    }

    public void Open()
    {
        if (panel is null || IsOpen) return;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        panel.SetActive(true);
    }

    public void Resume()
    {
        if (panel is null || !IsOpen) return;
        panel.SetActive(false);
        Time.TimeScale = _timeScaleBefore;
    }

    public void Quit() => App.Quit();

    /// <summary>
    /// Back to the title screen through the save slot's menu transition, saving first so that nothing
    /// played since the last save is lost on the way.
    /// </summary>
    public void MainMenu()
    {
        var slot = World.FindFirstObjectOfType<Vantrell.SceneManagement.SavingWrapper>();
        if (slot is null || slot.IsTransitioning) return;
        Resume();
        slot.Save();
        slot.LoadMenu();
    }

    // Leaving the scene with the menu open must not leave the game frozen.
    protected override void OnDestroy()
    {
        if (IsOpen) Time.TimeScale = _timeScaleBefore;
    }
}
