using System.Globalization;
using Vembrol.Engine;

public partial class UserDataSystem
{
    /// <summary>
    /// Before a trusted save file is replaced, copies it to the recovery file when there is none or the last
    /// copy is older than the backup period; the time of the copy goes into the stored preferences. Runs on
    /// the save writer, in order with the writes.
    /// </summary>
    // Null when the copy was taken or not due; else why it failed, for the caller to say once with the save's outcome.
    private string? CopyToRecoveryWhenDue(string path)
    {
        if (!_saveFileTrusted || !File.Exists(path)) return null;
        var recovery = path + "." + backupFormat;
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        if (File.Exists(recovery) && TryLastBackup(out var last) && last <= now && now - last < backupPeriod) return null;
        try
        {
            AtomicFile.Copy(path, recovery);
            Prefs.SetString(backupTimeKey, now.ToString(CultureInfo.InvariantCulture));
            Prefs.Save();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private bool TryLastBackup(out long unixSeconds) =>
        long.TryParse(Prefs.GetString(backupTimeKey, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out unixSeconds);
}
