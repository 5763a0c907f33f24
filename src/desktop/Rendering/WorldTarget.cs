using System.Numerics;
using Raylib_cs;

namespace Toytown.Desktop;

/// <summary>
/// The off-screen picture the 3D world is drawn into below the full render scale, then stretched over the
/// window (smoothed) before the interface is drawn on top at the window's own resolution.
/// </summary>
internal sealed class WorldTarget : IDisposable
{
    private RenderTexture2D _texture;
    private bool _loaded;

    public int Width => _loaded ? _texture.Texture.Width : 0;

    public int Height => _loaded ? _texture.Texture.Height : 0;

    /// <summary>The target's size for a window of <paramref name="width"/> × <paramref name="height"/> at <paramref name="scale"/>.</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>Starts drawing into the target, made anew when the wanted size changed; false when the GL stack cannot make one.</summary>
    public bool Begin(int width, int height)
    {
        if (!_loaded || _texture.Texture.Width != width || _texture.Texture.Height != height)
        {
            Unload();
            _texture = Raylib.LoadRenderTexture(width, height);
            if (!Raylib.IsRenderTextureValid(_texture))
            {
                return false;
            }

            _loaded = true;
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(_texture);
        return true;
    }

    /// <summary>Ends drawing into the target and lays it over the whole window.</summary>
    public void EndAndPresent(int windowWidth, int windowHeight, DrawCounter counter)
    {
        Raylib.EndTextureMode();

        // The picture is opaque, but blended shadows and trails left its alpha below one: copy it, do not blend it.
        counter.Flush();
        Rlgl.DisableColorBlend();

        // Render textures are stored bottom row first.
        var source = new Rectangle(0, 0, _texture.Texture.Width, -_texture.Texture.Height);
        Raylib.DrawTexturePro(_texture.Texture, source, new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0, Color.White);
        counter.Flush();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_texture);
            _loaded = false;
        }
    }
}
