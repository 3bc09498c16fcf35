using System.Collections;
using System.Globalization;
using System.Text;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The cross-promotion catalogue client: fetches the maker's list of other games once per UTC day
/// for this build's store, keeps their icons and trailers in the app's data folder, and tells the
/// promotion panel and the trailer tile when they are ready.
/// </summary>
public sealed class MoreGamesSever : Component
{
    public enum Platforms { iOS = 0, googlePlay = 1, transsion = 2, amazon = 3, huawei = 4 }

    /// <summary>The catalogue document; the same text is kept on disk.</summary>
    public sealed class MoreGamesData
    {
        public int updated;
        public List<GameItem>? moreGamesList;
    }

    public sealed class GameItem
    {
        public string id = "";
        public string imgURL = "";
        public string? videoURL;

        /// <summary>Set after every load: the icon's file name without extension.</summary>
        public string name = "";
    }

    public delegate void LoadAllImgsCompletedEventDelegate();
    public delegate void LoadVideoCompletedEventDelegate(string path, string id);

    public static readonly string[] JSON_URLS =
        ["jsons/ios.json", "jsons/android.json", "jsons/transsion.json", "jsons/amazon.json", "jsons/huawei.json"];

    public const int IMG_WIDTH = 300;
    public const int IMG_HEIGHT = 300;
    public const string IMGS_FOLDER = "MoreGamesImgs";
    public const string VIDEOS_FOLDER = "MoreGamesVideos";
    public const string LOADED_JSON_TIME_KEY = "loadedJsonTime";
    public const string UPDATED_KEY = "updated";

    /// <summary>The catalogue text is refused beyond this (a hundred games take some 20 KB).</summary>
    public const long CatalogueMaxBytes = 4L * 1024 * 1024;

    /// <summary>
    /// Icons are refused over 1024 pixels a side by their header, before they are unpacked, and
    /// kept at the size the strip shows them.
    /// </summary>
    public static readonly ImageLimits IconLimits = new(maxSide: 1024, maxBytes: 8L * 1024 * 1024, fitSide: IMG_WIDTH);

    /// <summary>Icons fetched at the same time, so one slow icon cannot hold back the strip.</summary>
    public const int IconConcurrency = 3;

    /// <summary>The catalogue server's base address (a setting); it ends with "app/".</summary>
    public static string SEVER_URL => MoreGamesSettings.current.SeverUrl;

    /// <summary>This run's client.</summary>
    sealed class Running
    {
        public MoreGamesSever? client;
    }

    static MoreGamesSever? _instance
    {
        get => GameWorld.Current.Part<Running>().client;
        set => GameWorld.Current.Part<Running>().client = value;
    }

    /// <summary>The running client; none before its first frame and once it is destroyed.</summary>
    public static MoreGamesSever? instance
    {
        get => _instance ? _instance : null;
        private set => _instance = value;
    }

    /// <summary>The store this build targets; scene data sets it before the object wakes.</summary>
    public Platforms m_platform = Platforms.iOS;

    public Platforms platform => m_platform;

    [NonSerialized] public string JSON_URL = "";
    [NonSerialized] public List<GameItem> videoList = new();
    [NonSerialized] public bool isVideoLoading;
    [NonSerialized] public int videoNum;

    /// <summary>The wall clock the daily refresh reads.</summary>
    [NonSerialized] public IUtcClock clock = SystemUtcClock.Instance;

    [NonSerialized] readonly List<HttpOperation> _requests = new();
    [NonSerialized] int _newVersionIconsDone;

    public string savePath { get; private set; } = "";
    public MoreGamesData? data { get; private set; }

    [field: NonSerialized] public event LoadAllImgsCompletedEventDelegate? loadAllImgsCompletedEvent;
    [field: NonSerialized] public event LoadVideoCompletedEventDelegate? loadVideoCompletedEvent;

    /// <summary>No catalogue this time: offline, or the request or the document failed. A retry may clear it.</summary>
    public bool catalogueFailed { get; private set; }

    /// <summary>Raised when the catalogue could not be had, so an open panel can say so.</summary>
    [field: NonSerialized] public event Action? loadCatalogueFailedEvent;

    string ImgsPath => Path.Combine(savePath, IMGS_FOLDER);
    string VideosPath => Path.Combine(savePath, VIDEOS_FOLDER);

    // ---- life-cycle ----

    protected override void Awake()
    {
        if (m_platform == Platforms.transsion && GameRandom.value < 0.5f) m_platform = Platforms.googlePlay;
        if (m_platform == Platforms.iOS) m_platform = Platforms.googlePlay;
        JSON_URL = (int)m_platform >= 0 && (int)m_platform < JSON_URLS.Length ? JSON_URLS[(int)m_platform] : JSON_URLS[(int)Platforms.googlePlay];
    }

    protected override void Start()
    {
        instance = this;
        CreatePath();
        CheckLoadLocalOrNet();
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        foreach (var request in _requests.ToArray()) request.Cancel();
        _requests.Clear();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    // ---- the catalogue ----

    void CreatePath()
    {
        var folder = Application.persistentDataPath;
        savePath = folder.Length > 0 ? folder : DataFolder.Ensure(DataFolder.Resolve(Settings.Current));
        TryCreateFolder(ImgsPath);
        TryCreateFolder(VideosPath);
    }

    void CheckLoadLocalOrNet()
    {
        var stored = Preferences.GetString(LOADED_JSON_TIME_KEY, "");
        var now = clock.UtcNow;
        if (stored.Length > 0)
        {
            var loaded = ParseTime(stored) ?? now.AddDays(-2);
            if (loaded.Date == now.Date)
            {
                LoadMoreGamesInfoFromLocal();
                return;
            }
        }
        LoadMoreGamesInfoFromNet();
    }

    void LoadMoreGamesInfoFromNet()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            Log.Info("More games: no network, so no catalogue for now.");
            CatalogueFailed();
            return;
        }
        StartCoroutine(LoadAndSaveJSONFromNet(SEVER_URL, JSON_URL, LoadJsonComplete));
    }

    /// <summary>Asks the server again after a failure (the player's retry); nothing while a catalogue is here or on its way.</summary>
    public void RetryCatalogue()
    {
        if (data is not null || !catalogueFailed || !isActiveAndEnabled) return;
        catalogueFailed = false;
        Log.Info("More games: asking for the catalogue again.");
        LoadMoreGamesInfoFromNet();
    }

    void CatalogueFailed()
    {
        catalogueFailed = true;
        try
        {
            loadCatalogueFailedEvent?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "more games catalogue failed");
        }
    }

    void LoadMoreGamesInfoFromLocal()
    {
        var stored = ParseCatalogue(ReadJSONStr(JSON_URL), "stored catalogue " + JSON_URL);
        if (stored is not null) LoadJsonComplete(stored);
        else LoadMoreGamesInfoFromNet();
    }

    string? ReadJSONStr(string fileName)
    {
        var path = CacheFileName.PathIn(savePath, TransURLName(fileName), out _);
        if (path is null || !File.Exists(path)) return null;
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"More games: stored catalogue {path} could not be read ({e.Message}).");
            return null;
        }
    }

    IEnumerator LoadAndSaveJSONFromNet(string sever, string pathName, Action<MoreGamesData?>? callback)
    {
        var url = pathName.Contains("http", StringComparison.Ordinal) ? pathName : sever + pathName;
        var fileName = TransURLName(pathName);
        var request = Request(url, address => Http.GetText(address, CatalogueMaxBytes));
        if (request is null)
        {
            callback?.Invoke(null);
            yield break;
        }
        yield return request;
        Release(request);
        if (!request.isSuccess || request.result is null)
        {
            Log.Warning($"More games: catalogue {url} failed ({request.error}).");
            callback?.Invoke(null);
            yield break;
        }
        var path = CacheFileName.PathIn(savePath, fileName, out var why);
        if (path is null)
        {
            Log.Warning($"More games: catalogue file name \"{fileName}\" refused ({why}).");
            callback?.Invoke(null);
            yield break;
        }
        if (!AtomicFile.TryWriteText(path, TransStr(request.result), out var error))
        {
            Log.Warning($"More games: catalogue could not be stored at {path} ({error}).");
            callback?.Invoke(null);
            yield break;
        }
        callback?.Invoke(ParseCatalogue(ReadJSONStr(fileName), "catalogue " + url));
    }

    void LoadJsonComplete(MoreGamesData? loaded)
    {
        if (loaded?.moreGamesList is null)
        {
            CatalogueFailed();
            return;
        }
        data = loaded;
        var own = LastSegment(Application.identifier);
        foreach (var item in loaded.moreGamesList)
        {
            var file = AfterLastSlash(item.imgURL);
            var dot = file.IndexOf('.', StringComparison.Ordinal);
            item.name = dot < 0 ? file : file[..dot];
            if (item.videoURL is not null && !string.Equals(item.name, own, StringComparison.Ordinal)) videoList.Add(item);
        }
        PruneTrailerMarks(loaded.moreGamesList);
        if (Preferences.GetInt(UPDATED_KEY, -1) == loaded.updated)
        {
            Preferences.SetString(LOADED_JSON_TIME_KEY, FormatTime(clock.UtcNow));
            RaiseAllImgsCompleted();
        }
        else
        {
            RecreateFolder(ImgsPath);
            RecreateFolder(VideosPath);
            foreach (var item in loaded.moreGamesList)
            {
                if (item.videoURL is null) continue;
                var videoName = TransURLName(item.videoURL);
                if (CacheFileName.IsSafeTrailer(videoName, out _)) Preferences.SetInt(videoName, 0);
            }
            LoadAllMoreGamesImgsFromNet([.. loaded.moreGamesList], LoadAllImgsCompleteCallback);
        }
        LoadVideo(true);
    }

    // ---- icons ----

    void LoadAllMoreGamesImgsFromNet(List<GameItem> list, Action<Texture2D?, int> callback)
    {
        var names = list.Select(item => item.imgURL).ToList();
        if (names.Count == 0) return;
        _newVersionIconsDone = 0;
        LoadAndSaveImgFromNet(names, names.Count, callback);
    }

    void LoadAllImgsCompleteCallback(Texture2D? texture2D, int num)
    {
        texture2D?.Release();
        // Icons arrive in any order; the last of them to arrive completes the version.
        if (data?.moreGamesList is null || ++_newVersionIconsDone != data.moreGamesList.Count) return;
        Preferences.SetString(LOADED_JSON_TIME_KEY, FormatTime(clock.UtcNow));
        Preferences.SetInt(UPDATED_KEY, data.updated);
        RaiseAllImgsCompleted();
    }

    /// <summary>
    /// Fetches the icons of <paramref name="imgNames"/> a few at a time, each delivered as it comes
    /// with its index in the list first given (<paramref name="num"/> names long).
    /// </summary>
    void LoadAndSaveImgFromNet(List<string> imgNames, int num, Action<Texture2D?, int> callback)
    {
        var workers = Math.Min(IconConcurrency, imgNames.Count);
        for (var i = 0; i < workers; i++) StartCoroutine(FetchIcons(imgNames, num, callback));
    }

    IEnumerator FetchIcons(List<string> imgNames, int num, Action<Texture2D?, int> callback)
    {
        while (imgNames.Count > 0)
        {
            var name = imgNames[0];
            imgNames.RemoveAt(0);
            var index = num - imgNames.Count - 1;
            var url = name.Contains("http", StringComparison.Ordinal) ? name : SEVER_URL + name;
            var fileName = TransURLName(name);
            var request = Request(url, address => Http.GetImage(address, IconLimits));
            Texture2D? delivered = null;
            if (request is not null)
            {
                yield return request;
                Release(request);
                if (request.isSuccess && request.result is { width: > 0 } image)
                {
                    SaveIcon(image, fileName);
                    delivered = new Texture2D(image) { name = fileName };
                }
                else
                {
                    Log.Warning($"More games: icon {url} failed ({request.error}).");
                }
            }
            Deliver(callback, delivered, index);
        }
    }

    void SaveIcon(ImageData image, string fileName)
    {
        var path = CacheFileName.PathIn(ImgsPath, fileName, out var why);
        if (path is null)
        {
            Log.Warning($"More games: icon file name \"{fileName}\" refused ({why}); shown but not cached.");
            return;
        }
        if (!AtomicFile.TryWrite(path, ImageCodec.EncodePng(image), out var error))
            Log.Warning($"More games: icon could not be cached at {path} ({error}).");
    }

    /// <summary>
    /// Delivers the icon of every item, in order, with its index in <paramref name="list"/>: those in
    /// the cache at once, and from the first missing one on, all the rest from the server.
    /// </summary>
    public void LoadMoreGamesImgsFromLocal(List<GameItem> list, Action<Texture2D?, int> callback)
    {
        ArgumentNullException.ThrowIfNull(list);
        var names = list.Select(item => item.imgURL).ToList();
        if (names.Count == 0) return;
        LoadLocalTexture2D(names, names.Count, callback);
    }

    void LoadLocalTexture2D(List<string> imgNames, int num, Action<Texture2D?, int> callback)
    {
        while (imgNames.Count > 0)
        {
            var fileName = TransURLName(imgNames[0]);
            var texture = ReadCachedIcon(fileName);
            if (texture is null)
            {
                LoadAndSaveImgFromNet(imgNames, num, callback);
                return;
            }
            imgNames.RemoveAt(0);
            Deliver(callback, texture, num - imgNames.Count - 1);
        }
    }

    /// <summary>The cached icon; none when absent, and an unreadable or oversized file is dropped so it is fetched anew.</summary>
    Texture2D? ReadCachedIcon(string fileName)
    {
        var path = CacheFileName.PathIn(ImgsPath, fileName, out _);
        if (path is null || !File.Exists(path)) return null;
        try
        {
            var image = new FileInfo(path).Length <= IconLimits.maxBytes
                ? ImageCodec.TryDecode(File.ReadAllBytes(path), IconLimits.maxSide, out _)
                : null;
            if (image is not null) return new Texture2D(ImageCodec.ScaleToFit(image, IconLimits.fitSide)) { name = fileName };
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"More games: cached icon {path} could not be read ({e.Message}).");
        }
        return null;
    }

    // ---- trailers ----

    /// <summary>Makes a trailer available and announces it; true picks a new random one, false keeps the current.</summary>
    public void LoadVideo(bool isNew)
    {
        if (isVideoLoading || videoList.Count == 0) return;
        isVideoLoading = true;
        if (isNew) videoNum = GameRandom.Range(0, videoList.Count);
        var item = videoList[videoNum];
        StartCoroutine(DownOrLoadVideo(item.videoURL!, item.id));
    }

    IEnumerator DownOrLoadVideo(string videoURL, string id)
    {
        var videoName = TransURLName(videoURL);
        var path = CacheFileName.IsSafeTrailer(videoName, out var why) ? CacheFileName.PathIn(VideosPath, videoName, out why) : null;
        if (path is null)
        {
            Log.Warning($"More games: trailer file name \"{videoName}\" refused ({why}).");
            isVideoLoading = false;
            yield break;
        }
        if (!File.Exists(path))
        {
            Preferences.SetInt(videoName, 0);
        }
        else if (Preferences.GetInt(videoName, 0) == 1)
        {
            // Used now: the cache budget removes the trailers used longest ago first.
            Touch(path);
            RaiseVideoCompleted(path, id);
            isVideoLoading = false;
            yield break;
        }
        else if (!TryDelete(path))
        {
            isVideoLoading = false;
            yield break;
        }

        var settings = MoreGamesSettings.current;
        var request = Request(SEVER_URL + videoURL, url => Http.GetToFile(url, path, settings.TrailerMaxBytes));
        if (request is not null)
        {
            yield return request;
            Release(request);
            if (request.isSuccess)
            {
                RaiseVideoCompleted(path, id);
                Preferences.SetInt(videoName, 1);
                KeepTrailersWithin(settings.TrailerCacheBytes, path);
            }
            else
            {
                Log.Info($"More games: trailer {request.url} failed ({request.error}); it is fetched again next time.");
            }
        }
        isVideoLoading = false;
    }

    /// <summary>Removes the trailers used longest ago until the cache is within <paramref name="budget"/>; never <paramref name="current"/>.</summary>
    void KeepTrailersWithin(long budget, string current)
    {
        FileInfo[] files;
        try
        {
            files = [.. new DirectoryInfo(VideosPath).GetFiles().OrderBy(f => f.LastWriteTimeUtc)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"More games: trailer cache {VideosPath} could not be listed ({e.Message}).");
            return;
        }
        var total = files.Sum(f => f.Length);
        foreach (var file in files)
        {
            if (total <= budget) return;
            if (string.Equals(file.FullName, current, StringComparison.Ordinal)) continue;
            if (!TryDelete(file.FullName)) continue;
            total -= file.Length;
            Preferences.DeleteKey(file.Name);
            Log.Info($"More games: trailer {file.Name} removed to keep the cache within {budget / (1024 * 1024)} MB.");
        }
    }

    /// <summary>
    /// Drops the trailer marks of games no longer in the catalogue, so the preferences hold at most
    /// one mark per trailer of the current catalogue. A mark is a key with a dot (a file name); no key
    /// of the game's own has one.
    /// </summary>
    static void PruneTrailerMarks(List<GameItem> games)
    {
        var current = new HashSet<string>(StringComparer.Ordinal);
        foreach (var game in games)
        {
            if (game.videoURL is not null) current.Add(TransURLName(game.videoURL));
        }
        Preferences.DeleteKeys(Preferences.store.keys.Where(key => key.Contains('.', StringComparison.Ordinal) && !current.Contains(key)));
    }

    static void Touch(string path)
    {
        try
        {
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the order of removal suffers.
        }
    }

    // ---- text helpers ----

    /// <summary>
    /// Removes every carriage return, line feed, tab and space (inside string values too), then
    /// resolves backslash escapes: \/ gives /, \uXXXX that unit, \n \t \r the control character,
    /// any other escaped character itself.
    /// </summary>
    public static string TransStr(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        var squeezed = new StringBuilder(str.Length);
        foreach (var c in str)
        {
            if (c is not ('\r' or '\n' or '\t' or ' ')) squeezed.Append(c);
        }
        var result = new StringBuilder(squeezed.Length);
        for (var i = 0; i < squeezed.Length; i++)
        {
            var c = squeezed[i];
            if (c != '\\' || i + 1 >= squeezed.Length)
            {
                result.Append(c);
                continue;
            }
            var next = squeezed[++i];
            switch (next)
            {
                case 'n': result.Append('\n'); break;
                case 't': result.Append('\t'); break;
                case 'r': result.Append('\r'); break;
                case 'u' when IsHex4(squeezed, i + 1):
                    result.Append((char)int.Parse(squeezed.ToString(i + 1, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                    i += 4;
                    break;
                default: result.Append(next); break;
            }
        }
        return result.ToString();
    }

    /// <summary>The text after the last "/", cut before the first "?" unless that "?" comes first.</summary>
    public static string TransURLName(string pathName)
    {
        ArgumentNullException.ThrowIfNull(pathName);
        var name = AfterLastSlash(pathName);
        var question = name.IndexOf('?', StringComparison.Ordinal);
        return question > 0 ? name[..question] : name;
    }

    static bool IsHex4(StringBuilder text, int start)
    {
        if (start + 4 > text.Length) return false;
        for (var i = start; i < start + 4; i++)
        {
            if (!char.IsAsciiHexDigit(text[i])) return false;
        }
        return true;
    }

    static string AfterLastSlash(string text) => text[(text.LastIndexOf('/') + 1)..];

    static string LastSegment(string identifier) => identifier[(identifier.LastIndexOf('.') + 1)..];

    /// <summary>
    /// The catalogue in the text, or none when it does not parse or has no game list. Entries that
    /// are null are dropped and missing strings become empty, so a hostile document cannot break
    /// the code that walks the list.
    /// </summary>
    /// <summary>The catalogue in the text, or none; text that is no catalogue gets one line naming <paramref name="what"/>.</summary>
    static MoreGamesData? ParseCatalogue(string? text, string what)
    {
        // No stored file is the first run's normal case, not a fault.
        if (text is null) return null;
        var parsed = JsonRecord.TryFromJson<MoreGamesData>(text, out var problem);
        if (parsed?.moreGamesList is null)
        {
            var why = problem ?? (string.IsNullOrWhiteSpace(text) ? "it is empty" : "it has no game list");
            Log.Warning($"More games: {what} is not a catalogue ({why}); no games are promoted from it.");
            return null;
        }
        parsed.moreGamesList.RemoveAll(item => item is null);
        var most = MoreGamesSettings.current.MaxItems;
        if (parsed.moreGamesList.Count > most)
        {
            Log.Warning($"More games: {what} lists {parsed.moreGamesList.Count} games; only the first {most} are taken.");
            parsed.moreGamesList.RemoveRange(most, parsed.moreGamesList.Count - most);
        }
        foreach (var item in parsed.moreGamesList)
        {
            item.id ??= "";
            item.imgURL ??= "";
            item.name = "";
        }
        return parsed;
    }

    static string FormatTime(DateTime utc) => utc.ToString("G", CultureInfo.InvariantCulture);

    static DateTime? ParseTime(string text)
        => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var when)
            ? when
            : null;

    // ---- requests, events and files ----

    HttpOperation<T>? Request<T>(string url, Func<string, HttpOperation<T>> get) where T : class
    {
        if (!CatalogueAddress.IsAllowed(url, out var why))
        {
            Log.Warning($"More games: refused to fetch \"{url}\" ({why}).");
            return null;
        }
        var request = get(url).CancelWhenGone(this);
        _requests.Add(request);
        return request;
    }

    void Release(HttpOperation request) => _requests.Remove(request);

    static void Deliver(Action<Texture2D?, int> callback, Texture2D? texture, int index)
    {
        try
        {
            callback(texture, index);
        }
        catch (Exception e)
        {
            Log.Exception(e, "more games icon delivery");
        }
    }

    void RaiseAllImgsCompleted()
    {
        try
        {
            loadAllImgsCompletedEvent?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "more games icons ready");
        }
    }

    void RaiseVideoCompleted(string path, string id)
    {
        try
        {
            loadVideoCompletedEvent?.Invoke(path, id);
        }
        catch (Exception e)
        {
            Log.Exception(e, "more games trailer ready");
        }
    }

    static void TryCreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"More games: cache folder {folder} could not be made ({e.Message}).");
        }
    }

    static void RecreateFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"More games: cache folder {folder} could not be emptied ({e.Message}).");
        }
        TryCreateFolder(folder);
    }

    static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"More games: {path} could not be removed ({e.Message}).");
            return false;
        }
    }
}
