using System.Numerics;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>One mesh to draw this frame: what the host reads off a renderer of the engine's render model.</summary>
/// <param name="Key">The renderer itself, identifying the item from frame to frame; null for things that live a frame (particles).</param>
/// <param name="World">Engine-space local-to-world transform.</param>
/// <param name="Color">Material colour, multiplied with the mesh's vertex colours.</param>
/// <param name="CastsShadow">Gets a soft blob shadow on the ground beneath it.</param>
/// <param name="MarkedStatic">Its renderer promises to stay put, so it may be merged without waiting.</param>
internal readonly record struct DrawItem(object? Key, Platform.Mesh Mesh, Matrix4x4 World, Platform.Color Color, bool CastsShadow, bool MarkedStatic = false);
