using System.Numerics;
using System.Text.Json;
using Ferox.Engine.Assets;

namespace Ferox.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture, emission. Shared by path ("materials/brick.json",
/// or "builtin:red" / "builtin:#336699" for a plain colour); a renderer's <c>Material</c> gives an
/// instance of its own to change at run time.
/// </summary>
public sealed class Material : Asset
{
    public Color Color = Color.White;

    public Texture? Texture;

    /// <summary>Tiling of the texture.</summary>
    public Vector2 TextureScale = Vector2.One;

    /// <summary>
    /// Metres one repeat of the texture covers when it is laid over the surface in world space (ground,
    /// walls: the texture keeps its size on any scale of box); 0 uses the mesh's own texture coordinates.
    /// </summary>
    public float TextureWorldSize;

    /// <summary>Pixels whose texture alpha is below one half are cut away (leaves, ferns, grass); the rest is opaque.</summary>
    public bool AlphaClip;

    /// <summary>Light the surface gives off by itself (black for none).</summary>
    public Color Emission = Color.Black;

    /// <summary>Drawn blended by its alpha, after opaque surfaces.</summary>
    public bool Transparent;

    /// <summary>Drawn in its own colour, ignoring lights (sky domes, glowing signs).</summary>
    public bool Unlit;

    /// <summary>True for a copy made for one renderer.</summary>
    public bool IsInstance { get; private set; }

    /// <summary>A copy with the same values, belonging to nobody but its taker.</summary>
    public Material Clone() => new()
    {
        Color = Color,
        Texture = Texture,
        TextureScale = TextureScale,
        TextureWorldSize = TextureWorldSize,
        AlphaClip = AlphaClip,
        Emission = Emission,
        Transparent = Transparent,
        Unlit = Unlit,
        IsInstance = true,
        Path = Path + " (Instance)",
    };

    internal static Material Load(AssetCatalog catalog, string path)
    {
        if (path.StartsWith("builtin:", StringComparison.Ordinal))
        {
            string name = path["builtin:".Length..];
            return Color.TryParse(name, out Color color)
                ? new Material { Color = color, Transparent = color.A < 1f }
                : throw new AssetException($"{path}: unknown built-in material (use a colour name or #RRGGBB)");
        }

        string file = catalog.ResolveFile(path);
        if (!File.Exists(file))
        {
            throw new AssetException($"{path}: material file not found");
        }

        try
        {
            return ReadFile(catalog, path, file);
        }
        catch (Exception exception) when (exception is InvalidOperationException or IndexOutOfRangeException or KeyNotFoundException)
        {
            throw new AssetException($"{path}: {exception.Message}", exception);
        }
    }

    private static Material ReadFile(AssetCatalog catalog, string path, string file)
    {
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(file));
        JsonElement root = document.RootElement;
        var material = new Material();
        foreach (JsonProperty property in root.EnumerateObject())
        {
            switch (property.Name.ToLowerInvariant())
            {
                case "color":
                    material.Color = ReadColor(path, property);
                    break;
                case "emission":
                    material.Emission = ReadColor(path, property);
                    break;
                case "texture":
                    material.Texture = property.Value.ValueKind == JsonValueKind.Null ? null : catalog.Load<Texture>(property.Value.GetString() ?? string.Empty);
                    break;
                case "texturescale":
                    material.TextureScale = new Vector2(property.Value[0].GetSingle(), property.Value[1].GetSingle());
                    break;
                case "textureworldsize":
                    material.TextureWorldSize = property.Value.GetSingle();
                    if (!(material.TextureWorldSize >= 0f) || !float.IsFinite(material.TextureWorldSize))
                    {
                        throw new AssetException($"{path}: field 'textureWorldSize' must be 0 or more metres, was {property.Value}");
                    }

                    break;
                case "alphaclip":
                    material.AlphaClip = property.Value.GetBoolean();
                    break;
                case "transparent":
                    material.Transparent = property.Value.GetBoolean();
                    break;
                case "unlit":
                    material.Unlit = property.Value.GetBoolean();
                    break;
                default:
                    throw new AssetException($"{path}: unknown field '{property.Name}' (color, texture, textureScale, textureWorldSize, alphaClip, emission, transparent, unlit)");
            }
        }

        return material;
    }

    private static Color ReadColor(string path, JsonProperty property)
    {
        if (property.Value.ValueKind == JsonValueKind.Array)
        {
            float[] channels = property.Value.EnumerateArray().Select(c => c.GetSingle()).ToArray();
            if (channels.Length is 3 or 4)
            {
                return new Color(channels[0], channels[1], channels[2], channels.Length == 4 ? channels[3] : 1f);
            }
        }
        else if (Color.TryParse(property.Value.GetString(), out Color color))
        {
            return color;
        }

        throw new AssetException($"{path}: field '{property.Name}' is not a colour (\"#RRGGBB\", a name or [r, g, b, a])");
    }
}
