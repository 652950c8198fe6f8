using Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// GPU textures for UI sprites: uploaded the first time a sprite is drawn, uploaded again when its
/// <see cref="Sprite.Version"/> moves on, and released once it has not been drawn for a while (a sprite
/// made for a passing notice does not hold its texture for the rest of the session). A sprite that
/// refers to a file is loaded from that file, relative to the game's folder; one that cannot be loaded
/// is reported once and draws nothing.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    /// <summary>Frames a texture may go undrawn before it is released.</summary>
    private const int KeepFrames = 600;

    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _stale = new();
    private long _frame;

    /// <summary>Textures held now, for tests and the frame report.</summary>
    public int Count => _entries.Count;

    /// <summary>The texture for <paramref name="sprite"/>, or null when it cannot be had.</summary>
    public Texture2D? Get(Sprite sprite)
    {
        if (!_entries.TryGetValue(sprite, out var entry))
        {
            entry = new Entry { Texture = Load(sprite), Version = sprite.Version };
            _entries[sprite] = entry;
        }
        else if (entry.Version != sprite.Version && entry.Texture is { } texture && sprite.Pixels is { } pixels)
        {
            fixed (byte* data = pixels) Rl.UpdateTexture(texture, data);
            entry.Version = sprite.Version;
        }
        entry.LastUsed = _frame;
        return entry.Texture;
    }

    /// <summary>Called once a frame: releases textures not drawn for <see cref="KeepFrames"/> frames.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _stale.Clear();
        foreach (var (sprite, entry) in _entries)
            if (_frame - entry.LastUsed > KeepFrames) _stale.Add(sprite);
        foreach (var sprite in _stale)
        {
            if (_entries[sprite].Texture is { } texture) Rl.UnloadTexture(texture);
            _entries.Remove(sprite);
        }
    }

    private static Texture2D? Load(Sprite sprite)
    {
        Texture2D texture;
        if (sprite.Pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                var image = new Raylib_cs.Image { Data = data, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Rl.LoadTextureFromImage(image);
            }
        }
        else
        {
            var path = Path.IsPathRooted(sprite.Source!) ? sprite.Source! : Path.Combine(AppContext.BaseDirectory, sprite.Source!);
            if (!File.Exists(path))
            {
                Log.Warning($"The sprite '{sprite.Name}' refers to '{path}', which does not exist; it is not drawn.");
                return null;
            }
            texture = Rl.LoadTexture(path);
        }
        if (!Rl.IsTextureValid(texture))
        {
            Log.Warning($"The sprite '{sprite.Name}' could not be made into a texture; it is not drawn.");
            return null;
        }
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.Texture is { } texture) Rl.UnloadTexture(texture);
        _entries.Clear();
    }

    private sealed class Entry
    {
        public Texture2D? Texture;
        public int Version;
        public long LastUsed;
    }
}
