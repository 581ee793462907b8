using System.Globalization;
using System.Numerics;
using Google.FlatBuffers;
using Quorvane;
using Vembrol.Engine;
using Fb = Quorvane.Data;

public partial class UserDataSystem
{
    // The file now at the save path was read or written by this process, so it may become the recovery copy.
    private volatile bool _saveFileTrusted;
    // A restore file was adopted this run: the first save that reaches the disk removes it.
    private volatile bool _restoreAdopted;
    private const string RestoreSuffix = "backup";
    /// <summary>Suffix of the restore file that the cloud download writes.</summary>
    public const string RestoreFileSuffix = RestoreSuffix;

    /// <summary>
    /// Reads the player data: a restore file from the cloud first, else the save file (falling back to the
    /// recovery file), else a new player. Never throws; the main data mode is always set afterwards.
    /// </summary>
    public void Load()
    {
        try
        {
            // A save still being written would be read half-way.
            WaitForSaves();
            if (LoadRestoreFile()) return;
            var path = GetSaveFilePath();
            if (File.Exists(path)) LoadSaveFile(path);
            // An unreadable save file moved aside whose recovered content was never written leaves only the recovery file.
            else if (File.Exists(GetBackUpSaveFilePath(backupFormat))) LoadBackupFile();
        }
        catch (Exception e)
        {
            Log.Error($"Loading the player data failed: {e}");
        }
        finally
        {
            if (DataState != DataState.Main) ChangeDataMode(DataState.Main);
        }
    }

    /// <summary>Adopts the restore file written by the cloud download; false when there is none or it is unreadable.</summary>
    private bool LoadRestoreFile()
    {
        var restore = GetBackUpSaveFilePath(RestoreSuffix);
        if (!File.Exists(restore)) return false;
        if (!TryBind(restore, out var table, out var problem, out var notRead))
        {
            Log.Error($"The restore file {restore} is unreadable ({problem}); the save file is loaded instead.");
            // A file that could not even be opened may be whole: it stays to be adopted at the next start.
            if (!notRead) AtomicFile.MoveAside(restore);
            return false;
        }
        var previous = mainData;
        try
        {
            mainData = new UserDataMain();
            flatBufferUserData = table;
            ConnectReadOnlyDatas();
        }
        catch (Exception e)
        {
            mainData = previous;
            Log.Error($"The restore file {restore} could not be adopted ({e.Message}); the save file is loaded instead.");
            AtomicFile.MoveAside(restore);
            return false;
        }
        _saveFileTrusted = false;
        // The restore file goes only once its content is safely in the save file: after this write, or after
        // any later save that succeeds when this one fails.
        _restoreAdopted = true;
        WriteSaveFile();
        return true;
    }

    private void LoadSaveFile(string path)
    {
        if (TryBind(path, out var table, out var problem, out var notRead))
        {
            try
            {
                flatBufferUserData = table;
                ConnectReadOnlyDatas();
                _saveFileTrusted = true;
                return;
            }
            catch (Exception e)
            {
                problem = e.Message;
            }
        }
        isSafeData = false;
        _saveFileTrusted = false;
        if (notRead)
        {
            // Its bytes could not be read at all (locked, no access), so the file may be whole: it stays where it
            // is, nothing is written over it this run, and the next start reads it again.
            Log.Error($"The save file {path} could not be read ({problem}); it is left as it is and nothing is saved this run.");
            LoadBackupFile();
            return;
        }
        // The unreadable file is kept under a name that says so, never overwritten.
        var aside = AtomicFile.MoveAside(path);
        Log.Error(aside != null
            ? $"The save file {path} is unreadable ({problem}); it is kept as {Path.GetFileName(aside)}."
            : $"The save file {path} is unreadable ({problem}) and could not be moved aside; nothing will be written over it.");
        LoadBackupFile();
        if (aside != null) isSafeData = true;
    }

    /// <summary>Reads the recovery file after the save file could not be read; on success writes it as the save file.</summary>
    public void LoadBackupFile()
    {
        var recovery = GetBackUpSaveFilePath(backupFormat);
        if (!File.Exists(recovery))
        {
            Log.Warning("No recovery file; the player data starts from what is in memory.");
            return;
        }
        if (!TryBind(recovery, out var table, out var problem, out bool notRead))
        {
            // Kept aside like an unreadable save file, so a later recovery copy does not write over it.
            var aside = notRead ? null : AtomicFile.MoveAside(recovery);
            Log.Error(aside != null
                ? $"The recovery file {recovery} is unreadable ({problem}); it is kept as {Path.GetFileName(aside)}."
                : $"The recovery file {recovery} is unreadable ({problem}).");
            return;
        }
        try
        {
            flatBufferUserData = table;
            ConnectReadOnlyDatas();
        }
        catch (Exception e)
        {
            Log.Error($"The recovery file {recovery} could not be read ({e.Message}).");
            return;
        }
        Log.Info($"The player data was recovered from {Path.GetFileName(recovery)}.");
        if (File.Exists(GetSaveFilePath())) return; // the unreadable file is still in place: keep it
        isSafeData = true;
        WriteSaveFile();
    }

    // The bytes of the last file read; kept between loads so a large profile does not allocate them again.
    private byte[] _readBuffer = Array.Empty<byte>();

    /// <summary>
    /// Reads, verifies and checks a file; true when connecting it cannot fail. <paramref name="notRead"/> tells a
    /// file whose bytes could not be read from one whose content is bad.
    /// </summary>
    private bool TryBind(string path, out Fb.UserData table, out string problem, out bool notRead)
    {
        table = default;
        notRead = false;
        int length;
        try
        {
            length = ReadFile(path);
        }
        catch (Exception e)
        {
            notRead = e is IOException or UnauthorizedAccessException;
            problem = e.Message;
            return false;
        }
        try
        {
            if (!SaveBufferVerifier.Verify(_readBuffer.AsSpan(0, length), out problem)) return false;
            table = Fb.UserData.GetRootAsUserData(new ByteBuffer(_readBuffer));
            return Check(table, out problem);
        }
        catch (Exception e)
        {
            problem = e.Message;
            return false;
        }
    }

    private int ReadFile(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // Nothing of a file far larger than any profile is read (nor its size allocated).
        if (fs.Length > SaveBufferVerifier.MaxFileBytes)
            throw new InvalidDataException($"{fs.Length} bytes is larger than any save (at most {SaveBufferVerifier.MaxFileBytes})");
        int length = (int)fs.Length;
        if (_readBuffer.Length < length) _readBuffer = new byte[length];
        else Array.Clear(_readBuffer, length, _readBuffer.Length - length);
        fs.ReadExactly(_readBuffer, 0, length);
        return length;
    }

    /// <summary>Whether bytes from elsewhere (a cloud copy) would load as a save file: the same checks as a load.</summary>
    public static bool IsReadableSave(byte[] bytes, out string problem)
    {
        if (bytes.Length == 0 || bytes.Length > SaveBufferVerifier.MaxFileBytes)
        {
            problem = $"{bytes.Length} bytes is not the size of a save";
            return false;
        }
        try
        {
            if (!SaveBufferVerifier.Verify(bytes, out problem)) return false;
            return Check(Fb.UserData.GetRootAsUserData(new ByteBuffer(bytes)), out problem);
        }
        catch (Exception e)
        {
            problem = e.Message;
            return false;
        }
    }

    // The values connecting would reject, checked up front so a bad file changes nothing in memory.
    private static bool Check(Fb.UserData t, out string problem)
    {
        problem = "";
        if (t.Money is not { } money || !BigInteger.TryParse(money, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            problem = "money is not a number";
        else if (!IsTicks(t.Lastlogintime) || !IsTicks(t.Firstlogintime))
            problem = "a login time is out of range";
        else if (t.Optiondata is not { } options)
            problem = "no options";
        else if (options.Language is not { } language || !Enum.IsDefined(typeof(Config.Language), language))
            problem = "unknown language";
        return problem.Length == 0;
    }

    private static bool IsTicks(long ticks) => ticks >= 0 && ticks <= DateTime.MaxValue.Ticks;
}
