/*
 * Holds three independent helpers that share no state. The listener component follows its target
 * on each update, the text helper swaps placeholders for values, and the attribute records which
 * object kinds a field may hold. The attribute only carries its value and enforces nothing itself.
 */
using System.Globalization;
using System.Numerics;
using Quorvane;
using Vembrol.Engine;

/// <summary>Keeps the sound listener over a target in the plane.</summary>
public class SpaceAudioListner : Component
{
    public Transform? TargetTr;

    protected override void Update()
    {
        if (TargetTr == null) return;
        var target = TargetTr.Position;
        Transform.Position = new Vector3(target.X, target.Y, 0f);
        var angles = Transform.EulerAngles;
        // The X and Y angles are kept; only Z is forced to -180 on each update.
        Transform.EulerAngles = new Vector3(angles.X, angles.Y, -180f);
    }
}

/// <summary>Placeholders of quest-style texts, and effect hooks this game leaves empty.</summary>
public static class UtilityInGame
{
    public static string GetChangePromiseString(string input, int quest_object_idx, BigInteger quest_object_value)
    {
        if (string.IsNullOrEmpty(input)) return input ?? "";
        // Exactly 10000 is still written as plain digits; 10001 is the first value to get the
        // money format.
        var value = quest_object_value > 10000 ? QvUtility.CalculateMoneyToString(quest_object_value) : quest_object_value.ToString(CultureInfo.InvariantCulture);
        // The closing brace is part of the match, so removing this placeholder leaves the longer
        // {quest_object_idx_origin} intact for the next replacement.
        return input.Replace("{quest_object_idx}", "", StringComparison.Ordinal)
            .Replace("{quest_object_idx_origin}", quest_object_idx.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{quest_value}", value, StringComparison.Ordinal);
    }

    public static void GoodsGetEffect() { }
    public static void PlayGoodsEffect() { }
    public static void FoucusFacilityByIdx(int FacilityIdx) { }
}

/// <summary>Marks a field with the kinds of engine object it may hold.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MarkedField : Attribute
{
    [Flags]
    public enum FieldType
    {
        /// <summary>
        /// None is a bit of its own, not zero, so combining it with another kind keeps it set.
        /// </summary>
        None = 1, GameObject = 2, Transform = 4, RectTransform = 8, Image = 16, Text = 32, Button = 64, Toggle = 128,
        ScrollRect = 256, Animator = 512, ParticleSystem = 1024, Slider = 2048, InputField = 4096, CanvasGroup = 8192,
    }

    public FieldType fieldType;

    public MarkedField(FieldType fieldType = FieldType.None) => this.fieldType = fieldType;
}
