using System.Collections;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// A cross-promotion tile: shows the image of its entry in the manager and opens the entry's link when
/// pressed, fetching what the manager does not have yet. Without an image the tile stays as the scene
/// set it (its button not interactable); without a link it opens nothing.
/// </summary>
public sealed class LoadCp : Behaviour
{
    public int CpID;

    public TextureImage? YourRawImage;

    private string link = string.Empty;

    /// <summary>The link copied at start (OpenLink reads the entry's own).</summary>
    public string CopiedLink => link;

    public void OpenLink()
    {
        cpManager.Links? entry = Entry();
        string address = entry?.Link ?? string.Empty;
        Log.Info("link is " + LogText.Printable(address));
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Info("this tile has no link yet: nothing opened");
            return;
        }

        World.OpenUrl(address);
    }

    protected override void Start()
    {
        if (World.Settings.GetInt("removeads", 0) == 1)
        {
            SceneObject.SetActive(false);
        }

        if (YourRawImage is not null)
        {
            YourRawImage.Enabled = false;
        }

        if (Entry() is not { } entry)
        {
            return;
        }

        // A hidden tile cannot run routines (the engine refuses them on inactive objects): it shows nothing anyway.
        bool canFetch = SceneObject.ActiveInHierarchy;
        if (entry.CpTexture is { } texture)
        {
            Show(texture);
        }
        else if (canFetch)
        {
            StartRoutine(GetTextureOnline());
        }

        if (entry.Link.Length > 0)
        {
            link = entry.Link;
        }
        else if (canFetch)
        {
            StartRoutine(GetTextOnline());
        }
    }

    private IEnumerator GetTextureOnline()
    {
        if (Entry() is not { } entry || cpManager.instance!.Download(entry.ImageUrl, CpID, "image", image: true) is not { } request)
        {
            yield break;
        }

        yield return request;
        if (request.Succeeded && request.Texture is { } texture)
        {
            entry.CpTexture = texture;
            Show(texture);
        }
    }

    private IEnumerator GetTextOnline()
    {
        if (Entry() is not { } entry || cpManager.instance!.Download(entry.TextUrl, CpID, "link", image: false) is not { } request)
        {
            yield break;
        }

        yield return request;
        if (request.Succeeded)
        {
            Log.Info(LogText.Printable(request.Text));
            entry.Link = (request.Text ?? string.Empty).Trim();
        }
    }

    private void Show(Texture texture)
    {
        if (YourRawImage is not { IsAlive: true } image)
        {
            return;
        }

        image.Texture = texture;
        image.Enabled = true;
        if (image.SceneObject.GetComponent<Button>() is { } button)
        {
            button.Interactable = true;
        }

        if (image.SceneObject.Transform.ChildCount > 0)
        {
            image.SceneObject.Transform.GetChild(0).SceneObject.SetActive(true);
        }
    }

    private cpManager.Links? Entry()
    {
        if (cpManager.instance is not { IsAlive: true } manager)
        {
            return null;
        }

        return manager.Entry(CpID);
    }
}
