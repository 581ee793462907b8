using System.Buffers;
using Google.FlatBuffers;
using Vembrol.Engine;
using Fb = Quorvane.Data;

public partial class UserDataSystem
{
    // The four table vectors of the save being built, added to the root table right after it starts.
    private VectorOffset _dailyVector, _itemVector, _valueVector, _countVector;
    // The builder's memory, kept between saves; the bound table points into it until the next save.
    private readonly ReusedBufferAllocator _saveMemory = new();
    private readonly SaveMoneyText _moneyText = new();
    private BackgroundFileWriter.Write? _writeQueued;

    /// <summary>
    /// Builds the buffer now and hands it to the background writer, which writes, flushes and renames it in
    /// order (the latest buffer wins); does nothing while the data may not be written. Never throws: a
    /// failure is logged and the game goes on.
    /// </summary>
    public void SaveFile() => WriteSaveFile();

    /// <summary>Waits until every save handed to the writer is on disk (pause and quit wait the same way).</summary>
    public static void WaitForSaves() => BackgroundFileWriter.Flush();

    /// <summary>Builds the buffer and queues it for the save file; false when nothing was queued.</summary>
    private bool WriteSaveFile()
    {
        if (!isSafeData) return false;
        try
        {
            var bytes = BuildSaveBuffer();
            if (bytes.Count < 1) return false;
            var path = GetSaveFilePath();
            BackgroundFileWriter.Enqueue(path, bytes, _writeQueued ??= WriteQueued);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Failed Save File  = " + e.Message);
            return false;
        }
    }

    // On the writer thread: the recovery copy when due, the file itself, then the adopted restore file goes.
    private void WriteQueued(string path, ReadOnlySpan<byte> bytes)
    {
        // Data past what a load accepts would come back as an unreadable file: the file on disk stays instead.
        if (!SaveBufferVerifier.Verify(bytes, out var problem))
        {
            Log.Error("Failed Save File  = the player data is past what a save file may hold (" + problem + "); the last file is kept.");
            return;
        }
        string? recoveryFailed = null;
        try
        {
            recoveryFailed = CopyToRecoveryWhenDue(path);
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e)
        {
            // A full disk or a read-only folder fails both writes: one line says so.
            Log.Error("Failed Save File  = " + e.Message + (recoveryFailed != null ? " (the recovery copy failed too)" : ""));
            return;
        }
        if (recoveryFailed != null) Log.Warning($"The recovery copy of the save file failed: {recoveryFailed}");
        _saveFileTrusted = true;
        if (!_restoreAdopted) return;
        var restore = path + "." + RestoreSuffix;
        try
        {
            File.Delete(restore);
            _restoreAdopted = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The adopted restore file {restore} could not be removed ({e.Message}); the next save tries again.");
        }
    }

    /// <summary>
    /// Builds the whole buffer from memory and binds the table to it; returns the finished bytes. Without a
    /// builder given, a builder of 1 byte over the memory kept between saves is used.
    /// </summary>
    internal ArraySegment<byte> BuildSaveBuffer(FlatBufferBuilder? builder = null)
    {
        if (builder == null)
        {
            _saveMemory.Reset(1);
            builder = new FlatBufferBuilder(new ByteBuffer(_saveMemory, 0));
        }
        builder.ForceDefaults = false;
        BuildUserData(builder);
        var buffer = builder.DataBuffer;
        flatBufferUserData = Fb.UserData.GetRootAsUserData(buffer);
        return buffer.ToArraySegment(buffer.Position, buffer.Length - buffer.Position);
    }

    private void BuildUserData(FlatBufferBuilder builder)
    {
        var money = builder.CreateString(_moneyText.Format(mainData.Money.Value));
        var buyInapp = builder.CreateString(string.Join(";", BuyInappIds));
        var tutorial = builder.CreateString(string.Join(";", Tutorial));
        var language = builder.CreateString(Language.ToString());
        var options = Fb.OptionData.CreateOptionData(builder, language, Bgm, Effect, SlowGraphic, Vib);
        SetSaveDatas(builder);
        var map = IntVector(builder, Map);
        var trophy = IntVector(builder, Trophydata);
        var dailyMap = IntVector(builder, Dailymap);

        Fb.UserData.StartUserData(builder);
        AddTableVectors(builder);
        // Adders others collected for this build run after the store's own, then are dropped.
        cb_SaveAddDatas?.Invoke(builder);
        cb_SaveAddDatas = null;
        Fb.UserData.AddMoney(builder, money);
        Fb.UserData.AddCash(builder, Cash.Value);
        Fb.UserData.AddStageidx(builder, mainData.StageData.StageIdx.Value);
        Fb.UserData.AddBuyinappids(builder, buyInapp);
        Fb.UserData.AddTutorial(builder, tutorial);
        Fb.UserData.AddFirstlogintime(builder, FirstLoginTime.Ticks);
        Fb.UserData.AddLastlogintime(builder, mainData.LastLoginTime.Ticks);
        Fb.UserData.AddOptiondata(builder, options);
        Fb.UserData.AddMap(builder, map);
        Fb.UserData.AddTrophydata(builder, trophy);
        Fb.UserData.AddDailymap(builder, dailyMap);
        var root = Fb.UserData.EndUserData(builder);
        Fb.UserData.FinishUserDataBuffer(builder, root);
    }

    /// <summary>Builds the table vectors (daily missions, items, record values, record counts) that are not empty.</summary>
    public void SetSaveDatas(FlatBufferBuilder builder)
    {
        _dailyVector = _itemVector = _valueVector = _countVector = default;
        int n = Math.Max(Math.Max(Dailymissiondata.Count, Itemdata.Count), Math.Max(Recordvalue.Count, Recordcount.Count));
        if (n == 0) return;
        var offsets = ArrayPool<int>.Shared.Rent(n);
        try
        {
            if (Dailymissiondata.Count > 0)
            {
                for (int i = 0; i < Dailymissiondata.Count; i++)
                {
                    var d = Dailymissiondata[i];
                    offsets[i] = Fb.DailyMissionData.CreateDailyMissionData(builder, d.Idx, d.Cleared, d.Unlocked).Value;
                }
                _dailyVector = TableVector(builder, offsets, Dailymissiondata.Count);
            }
            if (Itemdata.Count > 0)
            {
                for (int i = 0; i < Itemdata.Count; i++)
                {
                    var item = Itemdata[i];
                    offsets[i] = Fb.ItemData.CreateItemData(builder, item.Itemidx, item.Itemcount).Value;
                }
                _itemVector = TableVector(builder, offsets, Itemdata.Count);
            }
            if (Recordvalue.Count > 0)
            {
                for (int i = 0; i < Recordvalue.Count; i++)
                {
                    var r = Recordvalue[i];
                    var idx = builder.CreateString(r.Idx);
                    offsets[i] = Fb.RecordValue.CreateRecordValue(builder, idx, r.Value).Value;
                }
                _valueVector = TableVector(builder, offsets, Recordvalue.Count);
            }
            if (Recordcount.Count > 0)
            {
                for (int i = 0; i < Recordcount.Count; i++)
                {
                    var r = Recordcount[i];
                    var idx = builder.CreateString(r.Idx);
                    offsets[i] = Fb.RecordCount.CreateRecordCount(builder, idx, r.Count).Value;
                }
                _countVector = TableVector(builder, offsets, Recordcount.Count);
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(offsets);
        }
    }

    private void AddTableVectors(FlatBufferBuilder builder)
    {
        if (_dailyVector.Value != 0) Fb.UserData.AddDailymissiondata(builder, _dailyVector);
        if (_itemVector.Value != 0) Fb.UserData.AddItemdata(builder, _itemVector);
        if (_valueVector.Value != 0) Fb.UserData.AddRecordvalue(builder, _valueVector);
        if (_countVector.Value != 0) Fb.UserData.AddRecordcount(builder, _countVector);
    }

    // Elements go in last to first so that they read back in list order.
    private static VectorOffset TableVector(FlatBufferBuilder builder, int[] offsets, int count)
    {
        builder.StartVector(4, count, 4);
        for (int i = count - 1; i >= 0; i--) builder.AddOffset(offsets[i]);
        return builder.EndVector();
    }

    private static VectorOffset IntVector(FlatBufferBuilder builder, List<int> list)
    {
        if (list.Count == 0) return default;
        builder.StartVector(4, list.Count, 4);
        for (int i = list.Count - 1; i >= 0; i--) builder.AddInt(list[i]);
        return builder.EndVector();
    }
}
