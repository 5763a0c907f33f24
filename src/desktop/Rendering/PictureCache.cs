using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>Pictures named by content path, loaded on first use; a missing one is reported once and drawn as plain colour.</summary>
internal sealed class PictureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Log _log;

    public PictureCache(Log log) => _log = log;

    /// <summary>
    /// Loads <paramref name="pictures"/> now, while the window opens: each takes a few milliseconds to decode and
    /// upload, which the first frame that showed it (a panel's, the win card's) paid on its own.
    /// </summary>
    public void Preload(IEnumerable<Picture> pictures)
    {
        foreach (var picture in pictures)
        {
            _ = Get(picture);
        }
    }

    public Texture2D? Get(Picture picture)
    {
        if (_textures.TryGetValue(picture.Path, out var texture))
        {
            return texture;
        }

        string path;
        try
        {
            path = ContentFolder.PathOf(picture.Path);
        }
        catch (ArgumentException exception)
        {
            _log.Warning(exception.Message);
            _textures[picture.Path] = null;
            return null;
        }

        if (!File.Exists(path))
        {
            _log.Warning($"Picture {picture.Path} is missing ({path}); drawing its colour instead.");
            _textures[picture.Path] = null;
            return null;
        }

        var loaded = Raylib.LoadTexture(path);
        if (loaded.Id == 0)
        {
            _log.Warning($"Picture {picture.Path} could not be loaded; drawing its colour instead.");
            _textures[picture.Path] = null;
            return null;
        }

        Raylib.GenTextureMipmaps(ref loaded);
        Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
        _textures[picture.Path] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        _textures.Clear();
    }
}
