using System.Numerics;
using Engine;
using Engine.UI;

namespace Vantrell.Quests;

/// <summary>The quest panel's own pictures, drawn in code once: the completion tick and the compass needle.</summary>
public static class QuestIcons
{
    private static Sprite? _tick;
    private static Sprite? _needle;

    /// <summary>A white tick on a green disc.</summary>
    public static Sprite Tick => _tick ??= Paint("quest:tick", p =>
    {
        p.Circle(new Vector2(32, 32), 28, Color.FromHex("#4CAF6A"), Color.White, 3f);
        p.Polyline([new Vector2(18, 33), new Vector2(28, 43), new Vector2(46, 22)], 7f, Color.White);
    });

    /// <summary>A bright dot with a dark rim: where the compass says the target lies.</summary>
    public static Sprite Needle => _needle ??= Paint("quest:needle", p => p.Circle(new Vector2(32, 32), 24, Color.FromHex("#F2B33D"), Color.FromHex("#3A2A0A"), 4f));

    private static Sprite Paint(string name, Action<IconPainter> paint)
    {
        var painter = new IconPainter(Icons.Size, Icons.Size);
        paint(painter);
        return painter.ToSprite(name);
    }
}
