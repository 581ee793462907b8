using System.Text.Json;
using Vembrol.Engine;

/// <summary>The cloud document of a save: its bytes (also as Base64 text), when it was uploaded and whose it is.</summary>
public struct FirebaseUserData
{
    public byte[] binary { get; set; }
    public long saveDate { get; set; }
    public string userid { get; set; }
    public string binary_str { get; set; }
}

/// <summary>
/// Keeps a copy of the save file in the signed-in cloud user's document "USERDATA/" + id, and brings it back
/// as the restore file that the next load adopts. A downloaded copy replaces nothing unless it reads as a
/// save, and the current save is kept as the recovery copy first.
/// </summary>
public class QvFirebaseDataProp
{
    public const string DocumentFolder = "USERDATA/";

    public bool IsInit { get; private set; }

    public void Init() => IsInit = true;

    private static string? User => QvPlatformLoginProp.fUser;

    /// <summary>Writes the save file to the user's document; the optional callback hears whether it was stored.</summary>
    public void UpLoadData(Action<bool>? done = null)
    {
        var user = User;
        var data = GameRoot.Instance.UserData;
        if (user == null) { Log.Info("Cloud upload: not signed in; nothing is uploaded."); done?.Invoke(false); return; }
        UserDataSystem.WaitForSaves();
        var path = data.GetSaveFilePath();
        byte[] bytes;
        try
        {
            bytes = File.Exists(path) ? File.ReadAllBytes(path) : Array.Empty<byte>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cloud upload: the save file could not be read ({e.Message}); nothing is uploaded.");
            done?.Invoke(false);
            return;
        }
        if (bytes.Length == 0) { done?.Invoke(false); return; }
        // A damaged file in the cloud would later be refused anyway; it must never overwrite a good copy there.
        if (!UserDataSystem.IsReadableSave(bytes, out var problem))
        {
            Log.Warning($"Cloud upload: the save file does not read as a save ({problem}); nothing is uploaded.");
            done?.Invoke(false);
            return;
        }
        var record = new FirebaseUserData
        {
            binary = bytes,
            saveDate = TimeSystem.GetCurTime().Ticks,
            userid = user,
            binary_str = Convert.ToBase64String(bytes),
        };
        var json = JsonSerializer.Serialize(record);
        int generation = PlatformServices.Generation;
        PlatformServices.CloudDocuments.SetAsync(DocumentFolder + user, json).ContinueWith(t => PlatformServices.Answer(generation, () =>
        {
            if (t.IsCompletedSuccessfully) Log.Info($"Cloud upload: the save ({bytes.Length} bytes) is stored.");
            else Log.Warning($"Cloud upload failed: {t.Exception?.InnerException?.Message}");
            done?.Invoke(t.IsCompletedSuccessfully);
        }), TaskScheduler.Default);
    }

    /// <summary>Reports the upload time of the user's document in ticks: 0 without a document, -1 when it could not be read.</summary>
    public void GetSaveDate(Action<long> callback)
    {
        if (User == null) return;
        Read((record, problem) => callback(problem != null ? -1 : record?.saveDate ?? 0));
    }

    /// <summary>Brings the user's document back as the restore file; the callback always runs (also after a failure).</summary>
    public void DownLoadData(Action? callback) => DownLoadData(_ => callback?.Invoke());

    /// <summary>The same, telling whether a restore file was written.</summary>
    public void DownLoadData(Action<bool> callback)
    {
        if (User == null) return;
        Read((record, problem) =>
        {
            if (problem != null) { Log.Warning($"Cloud download failed: {problem}"); callback(false); return; }
            if (record == null) { Log.Info("Cloud download: there is no cloud copy."); callback(false); return; }
            callback(WriteRestoreFile(record.Value));
        });
    }

    /// <summary>Never called by the game: an editor-only path.</summary>
    public void EditorDownLoadData(Action? callback) { }

    private static bool WriteRestoreFile(FirebaseUserData record)
    {
        byte[] content;
        try
        {
            content = !string.IsNullOrEmpty(record.binary_str) ? Convert.FromBase64String(record.binary_str) : record.binary ?? Array.Empty<byte>();
        }
        catch (FormatException)
        {
            Log.Error("Cloud download: the cloud copy is damaged (its text is not Base64); nothing is replaced.");
            return false;
        }
        if (!UserDataSystem.IsReadableSave(content, out var problem))
        {
            Log.Error($"Cloud download: the cloud copy is not a readable save ({problem}); nothing is replaced.");
            return false;
        }
        var data = GameRoot.Instance.UserData;
        try
        {
            UserDataSystem.WaitForSaves();
            var save = data.GetSaveFilePath();
            // The save on this machine becomes the recovery copy first, so the restore can be undone.
            if (File.Exists(save) && UserDataSystem.IsReadableSave(File.ReadAllBytes(save), out _))
                AtomicFile.Copy(save, data.GetBackUpSaveFilePath(data.backupFormat));
            AtomicFile.WriteAllBytes(data.GetBackUpSaveFilePath(UserDataSystem.RestoreFileSuffix), content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cloud download: the restore file could not be written ({e.Message}).");
            return false;
        }
        Log.Info($"Cloud download: the cloud copy ({content.Length} bytes) is adopted at the next start.");
        return true;
    }

    private static void Read(Action<FirebaseUserData?, string?> done)
    {
        int generation = PlatformServices.Generation;
        Task<string?> task;
        try { task = PlatformServices.CloudDocuments.GetAsync(DocumentFolder + User); }
        catch (Exception e) { done(null, e.Message); return; }
        task.ContinueWith(t => PlatformServices.Answer(generation, () =>
        {
            if (!t.IsCompletedSuccessfully) { done(null, t.Exception?.InnerException?.Message ?? "cancelled"); return; }
            if (t.Result == null) { done(null, null); return; }
            try
            {
                done(JsonSerializer.Deserialize<FirebaseUserData>(t.Result), null);
            }
            catch (JsonException e)
            {
                done(null, "the cloud document is damaged: " + e.Message);
            }
        }), TaskScheduler.Default);
    }
}
