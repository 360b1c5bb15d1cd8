using System.Collections;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.Web;

namespace Ferox.Game;

#pragma warning disable CA2211 // instance is the run's one manager, reached by name from the tiles.
#pragma warning disable IDE1006 // The class keeps the name scene data knows it by.

/// <summary>
/// The cross-promotion manager, kept across scene loads, one per run. At start it downloads for every
/// entry a show status, a link and an image, one request at a time in three routines side by side;
/// the tiles (<see cref="LoadCp"/>) read what it has. An entry with no address is skipped with a line.
/// </summary>
public sealed class cpManager : Behaviour
{
    public static cpManager? instance;

    public Links[] _links = [];

    private readonly HashSet<int> reportedIndices = [];

    /// <summary>One cross-promotion entry: three addresses and what was downloaded from them.</summary>
    [Serializable]
    public sealed class Links
    {
        public string name = string.Empty;
        public string TextUrl = string.Empty;
        public string statusUrl = string.Empty;
        public string ImageUrl = string.Empty;
        public string Link = string.Empty;
        public string shouldShow = string.Empty;
        public Texture? CpTexture;
    }

    public void loadScene(string name) => World.Scenes.LoadScene(name);

    /// <summary>The entry at this index; outside the list, null and one line (once per index).</summary>
    public Links? Entry(int index)
    {
        if (index >= 0 && index < _links.Length && _links[index] is { } entry)
        {
            return entry;
        }

        if (reportedIndices.Add(index))
        {
            Log.Warning($"{SceneObject.Path} cpManager._links: no entry {index} (the list holds {_links.Length})");
        }

        return null;
    }

    protected override void Awake()
    {
        if (instance is null || !instance.IsAlive)
        {
            instance = this;
        }
        else
        {
            World.Destroy(SceneObject);
        }

        World.KeepAcrossLoads(SceneObject);
    }

    protected override void Start()
    {
        if (instance != this)
        {
            return;
        }

        PointEmptyEntriesAtServer();
        StartRoutine(GetShowStatus());
        StartRoutine(GetTexture());
        StartRoutine(GetText());
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Forgets the manager of a finished run.</summary>
    public static void ResetInstance() => instance = null;

    private IEnumerator GetShowStatus() => FetchAll("status", static entry => entry.statusUrl, image: false, (entry, request) =>
    {
        Log.Info(LogText.Printable(request.Text));
        entry.shouldShow = request.Text ?? string.Empty;
    });

    private IEnumerator GetText() => FetchAll("link", static entry => entry.TextUrl, image: false, (entry, request) =>
    {
        Log.Info(LogText.Printable(request.Text));
        entry.Link = (request.Text ?? string.Empty).Trim();
    });

    private IEnumerator GetTexture() => FetchAll("image", static entry => entry.ImageUrl, image: true, static (entry, request) => entry.CpTexture = request.Texture);

    /// <summary>One download per entry, in index order, one at a time; a failed one leaves its entry as it was.</summary>
    private IEnumerator FetchAll(string what, Func<Links, string> address, bool image, Action<Links, WebRequest> store)
    {
        for (int i = 0; i < _links.Length; i++)
        {
            Links entry = _links[i];
            if (Download(address(entry), i, what, image) is not { } request)
            {
                continue;
            }

            yield return request;
            if (request.Succeeded)
            {
                store(entry, request);
            }
        }
    }

    /// <summary>Starts a download, or says in one line that the entry has no address for it.</summary>
    internal WebRequest? Download(string? url, int index, string what, bool image)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Info($"cross-promotion entry {index}: no {what} address, nothing downloaded");
            return null;
        }

        return image ? World.Web.GetImage(url) : World.Web.GetText(url);
    }

    private void PointEmptyEntriesAtServer()
    {
        CrossPromotionServer server = World.GetSystem<CrossPromotionServer>();
        for (int i = 0; i < _links.Length; i++)
        {
            Links entry = _links[i] ??= new Links();
            if (string.IsNullOrWhiteSpace(entry.statusUrl))
            {
                entry.statusUrl = server.StatusUrl(i) ?? string.Empty;
            }

            if (string.IsNullOrWhiteSpace(entry.TextUrl))
            {
                entry.TextUrl = server.LinkUrl(i) ?? string.Empty;
            }

            if (string.IsNullOrWhiteSpace(entry.ImageUrl))
            {
                entry.ImageUrl = server.ImageUrl(i) ?? string.Empty;
            }
        }
    }
}
