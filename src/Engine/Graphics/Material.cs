namespace CardRun.Engine.Graphics;

/// <summary>How a mesh looks: a tint and named texture slots ("_MainTex" is the picture).</summary>
public sealed class Material
{
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Texture> _textures = new();

    public Material(string name, Color color, Texture? mainTexture = null)
    {
        Name = name;
        Color = color;
        if (mainTexture is not null)
        {
            _textures[MainTextureProperty] = mainTexture;
        }
    }

    public string Name { get; }
    public Color Color { get; set; }

    /// <summary>Drawn without lighting (pictures, glowing things).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended by its alpha and drawn after the opaque objects.</summary>
    public bool Transparent { get; set; }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Texture? GetTexture(string property) => _textures.GetValueOrDefault(property);

    public void SetTexture(string property, Texture? texture)
    {
        if (texture is null)
        {
            _textures.Remove(property);
        }
        else
        {
            _textures[property] = texture;
        }
    }

    /// <summary>A separate copy, so changing one object's look leaves the others alone.</summary>
    public Material Clone()
    {
        var copy = new Material(Name, Color) { Unlit = Unlit, Transparent = Transparent };
        foreach (var (k, v) in _textures)
        {
            copy._textures[k] = v;
        }
        return copy;
    }
}
