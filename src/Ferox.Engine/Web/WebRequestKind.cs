namespace Ferox.Engine.Web;

/// <summary>What a web request downloads: a text, or an image decoded into a texture.</summary>
public enum WebRequestKind
{
    Text,
    Image,
}
