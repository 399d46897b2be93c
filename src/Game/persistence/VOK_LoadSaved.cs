using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using CovertDrop.Engine;

namespace CovertDrop.Game.Persistence;

/// <summary>
/// Reads, checks and writes the progress file of <see cref="VOK_SaveData.Instance"/>. The file carries
/// a SHA-256 digest of its values; a file whose values no longer match it resets the progress.
/// </summary>
public static class VOK_LoadSaved
{
    public const string FileName = "SavedData.json";

    private static VOK_SaveData Live => VOK_SaveData.Loaded;

    public static string GetSavePath() => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>A copy of the live values with an empty digest: the text the digest is made from.</summary>
    public static VOK_SaveData SaveObjectCreator() => CopyWithoutDigest(Live);

    private static VOK_SaveData CopyWithoutDigest(VOK_SaveData d)
    {
        return new VOK_SaveData(d.removeAds, d.FreeSimple, d.simpleLevels, d.timeTrialLevels, d.hardCoreLevels, d.coins,
            d.player2Unlocked, d.player3Unlocked, d.player4Unlocked, d.player5Unlocked, d.player6Unlocked, d.player7Unlocked,
            d.soundVolume, d.musicVolume, d.soundEnable, d.musicEnable, d.shadowEnable,
            d.qualityLevel, d.shadowResolution, d.vSync, d.castShadowEnable, d.treeEnable, d.windEnable,
            d.detailResolution, d.textureResolution, d.materialType);
    }

    public static string HashGenerator(string saveContent) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(saveContent)));

    /// <summary>
    /// Stores a fresh digest and rewrites the whole file. The write is atomic, so a cut-off save never
    /// leaves a file that would fail the check; a refused write is logged, play goes on, and the result
    /// is false.
    /// </summary>
    public static bool SaveProgress()
    {
        Live.hashOfSaveData = CurrentDigest();
        return AtomicFile.TryWriteAllText(GetSavePath(), FieldJson.ToJson(Live), "the progress");
    }

    /// <summary>
    /// The quality a progress file holds, read before the window opens, so the first frame is drawn at it.
    /// Null for a missing, unreadable or changed file, which the real load deals with later.
    /// </summary>
    public static int? PeekQualityLevel(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        if (!Path.Exists(path)) return null;
        try
        {
            var record = new VOK_SaveData();
            FieldJson.Overwrite(PlayerFile.ReadText(path), record);
            return DigestOf(record) == record.hashOfSaveData ? record.qualityLevel : null;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static void LoadProgress()
    {
        string path = GetSavePath();
        if (!Path.Exists(path))
        {
            Log.Info("New Game Creation Successful --> " + path);
            SaveProgress();
            return;
        }

        // Only what a bad file raises (its text, its values, the disk) sets it aside; anything else is
        // a fault of ours and must not cost the player a good file.
        var record = Live;
        string text;
        try
        {
            text = PlayerFile.ReadText(path);
            FieldJson.Overwrite(text, record);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            StartOverFromUnreadable(path, ex);
            return;
        }

        if (CurrentDigest() == record.hashOfSaveData) return;

        VOK_SaveData.Instance = new VOK_SaveData();
        KeepChangedFile(path);
        DeleteProgress();
        SaveProgress();
        Log.Error("Save file modification detected, Resetting your progress !");
    }

    // A changed file may be one flipped bit on a player's disk: keep it before the reset writes over it.
    private static void KeepChangedFile(string path)
    {
        Log.Info($"The changed progress file {path}: {PlayerFile.KeepAside(path)}");
    }

    public static void DeleteProgress() => AtomicFile.TryRemove(GetSavePath(), "the progress file");

    private static string CurrentDigest() => DigestOf(Live);

    /// <summary>The digest a progress file holding these values carries.</summary>
    public static string DigestOf(VOK_SaveData record) => HashGenerator(FieldJson.ToJson(CopyWithoutDigest(record)));

    // An unreadable file is not tampering: keep it for a look by hand and start a new game beside it.
    private static void StartOverFromUnreadable(string path, Exception ex)
    {
        Log.Error($"The progress file {path} could not be read ({ex.Message}); {PlayerFile.KeepAside(path)} and a new game was started.");
        VOK_SaveData.Instance = new VOK_SaveData();
        SaveProgress();
    }
}
