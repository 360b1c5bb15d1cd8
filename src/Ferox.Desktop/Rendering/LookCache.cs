/*
 * Turns engine materials into the looks the renderer draws with, and engine textures into GPU
 * textures. For finds or creates the look of a material, then rewrites its fields on each call,
 * going through TextureFor for the texture. TextureFor reuses an upload while the version matches
 * and replaces it otherwise. Dispose unloads whatever is still uploaded.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Material = Ferox.Engine.Rendering.Material;
using Raylib_cs;
using EngineTexture = Ferox.Engine.Rendering.Texture;

namespace Ferox.Desktop.Rendering;

/// <summary>One <see cref="SurfaceLook"/> per engine material, kept in step with it; engine textures uploaded once per version.</summary>
internal sealed unsafe class LookCache : IDisposable
{
    /// <summary>
    /// Keys are held weakly and compared by reference, so caching a material does not keep it
    /// alive.
    /// </summary>
    private readonly ConditionalWeakTable<Material, SurfaceLook> looks = [];
    private readonly ConditionalWeakTable<EngineTexture, UploadedTexture> textures = [];
    /// <summary>
    /// Holds the uploads strongly, so Dispose can still free one whose engine texture has been
    /// collected.
    /// </summary>
    private readonly List<UploadedTexture> uploaded = [];
    private readonly SurfaceLook plainWhite = new();

    public SurfaceLook For(Material? material)
    {
        if (material is null)
        {
            return plainWhite;
        }

        // The same look instance comes back for the same material, so a look kept from an earlier
        // call changes too.
        if (!looks.TryGetValue(material, out SurfaceLook? look))
        {
            look = new SurfaceLook();
            looks.Add(material, look);
        }

        // Alpha counts only for transparent materials; an opaque one with alpha 0.3 gets 1.
        float alpha = material.Transparent ? material.Color.A : 1f;
        look.Color = new Vector4(material.Color.R, material.Color.G, material.Color.B, alpha);
        // An unlit material glows with its own colour, and its emission setting is ignored.
        look.Emission = material.Unlit
            ? new Vector3(material.Color.R, material.Color.G, material.Color.B)
            : new Vector3(material.Emission.R, material.Emission.G, material.Emission.B);
        look.Texture = material.Texture is { } texture ? TextureFor(texture) : null;
        look.UvScale = material.TextureScale;
        look.TextureWorldSize = material.TextureWorldSize;
        look.AlphaClip = material.AlphaClip;
        return look;
    }

    /// <summary>The GPU copy of an engine texture, or null while it has no pixels.</summary>
    public Texture2D? TextureFor(EngineTexture texture)
    {
        if (texture.Pixels is not { } pixels || texture.Width <= 0 || texture.Height <= 0)
        {
            return null;
        }

        // Changed pixels are noticed only through Version; editing them without changing it keeps
        // the old upload.
        if (textures.TryGetValue(texture, out UploadedTexture? entry) && entry.Version == texture.Version)
        {
            return entry.Texture;
        }

        // A stale entry must leave the table before the new one goes in, because Add throws on a
        // key already present. Copies of the old Texture2D handed out earlier are invalid from
        // here.
        if (entry is not null)
        {
            Raylib.UnloadTexture(entry.Texture);
            uploaded.Remove(entry);
            textures.Remove(texture);
        }

        Texture2D gpu;
        // The array is pinned only while Raylib reads it for the upload. It must hold four bytes a
        // pixel, so a 2 by 2 texture needs 16.
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        // Mipmaps keep tiled ground and walls from shimmering into noise with distance.
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        entry = new UploadedTexture(gpu, texture.Version);
        textures.Add(texture, entry);
        uploaded.Add(entry);
        return gpu;
    }

    public void Dispose()
    {
        // Clearing the list afterwards makes a second Dispose harmless, but the texture table
        // keeps its entries, so TextureFor must not be called again.
        foreach (UploadedTexture entry in uploaded)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        uploaded.Clear();
    }

    private sealed record UploadedTexture(Texture2D Texture, int Version);
}
