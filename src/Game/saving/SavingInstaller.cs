namespace Vantrell.Content;

/// <summary>Adds the save slot to the city: saving and restoring the current save, the fade cover and the save notice.</summary>
public static class SavingInstaller
{
    public static void Install(CityContext city)
    {
        ArgumentNullException.ThrowIfNull(city);
        city.SaveSlot = SaveSlotBuilder.Build();
    }
}
