using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Content;

namespace Vantrell.BaseManagement;

/// <summary>
/// The price sign above a base object: a world-space canvas with the object's name and level and
/// one line per price condition, hidden until <see cref="BaseObjectUI"/> decides the object is
/// available. It is only a sign: presses go through it to the plot's trigger.
/// </summary>
internal static class PriceSignBuilder
{
    private const float PixelsPerUnit = 200f;
    private const float LineHeight = 62f;
    private const float Width = 3f;

    public static BaseObjectUI Build(SceneObject holder, BaseObject baseObject, PlayerBase playerBase, BaseObjectTemplate entry, float height)
    {
        int lines = entry.resourcesNeededToOpen.Length;
        float layoutHeight = LineHeight * (lines + 1) + 28f;
        var canvas = Billboards.WorldCanvas("Price sign", holder.Transform, height, new Vector2(Width, layoutHeight / PixelsPerUnit), PixelsPerUnit);
        canvas.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var back = UiStyle.Anchored("Back", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width * PixelsPerUnit, layoutHeight));
        back.Pivot = new Vector2(0.5f, 0.5f);
        UiStyle.PanelImage(back, UiStyle.Panel, 18).RaycastTarget = false;

        string title = string.Format(CultureInfo.InvariantCulture, "{0}  lvl {1}", entry.name, entry.upgradeLevel);
        var titleLabel = UiStyle.Label("Title", canvas.Transform, title, 42, UiStyle.Accent, TextAnchor.MiddleCenter);
        titleLabel.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(-20f, LineHeight));

        var texts = new Text[lines];
        for (int i = 0; i < lines; i++)
        {
            var label = UiStyle.Label($"Condition {i}", canvas.Transform, "", 38, UiStyle.TextLight, TextAnchor.MiddleCenter);
            label.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f - LineHeight * (i + 1)), new Vector2(-20f, LineHeight));
            texts[i] = label;
        }
        canvas.SceneObject.SetActive(false);

        var sign = holder.AddComponent<BaseObjectUI>();
        sign.myObject = baseObject;
        sign.myCanvas = canvas.SceneObject;
        sign.conditionTexts = texts;
        sign.playerBase = playerBase;
        return sign;
    }
}
