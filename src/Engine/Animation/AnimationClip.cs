namespace Vembrol.Engine.Animation;

/// <summary>One animated property: an object below the animated root (by path) and what changes on it.</summary>
public sealed class ClipTrack
{
    /// <summary>Slash-separated names below the animated object; empty for the object itself.</summary>
    public string Path = "";
    /// <summary>Component type name ("CanvasGroup", "Graphic", "Image"...); empty for transform and object properties.</summary>
    public string Component = "";
    /// <summary>
    /// Transform and object properties: "anchoredPosition.x/y", "localPosition.x/y/z", "localScale.x/y/z",
    /// "localEulerAngles.x/y/z", "sizeDelta.x/y", "active". Component properties: a float member ("Alpha")
    /// or one channel of a colour member ("Color.r/g/b/a").
    /// </summary>
    public string Property = "";
    public AnimationCurve Curve = new();
}

/// <summary>A named method called on the animated object's components when the playhead passes a time.</summary>
public sealed class ClipEvent
{
    public float Time;
    public string Function = "";
    public string? StringParameter;
    public int IntParameter;
    public float FloatParameter;
}

/// <summary>Keyframed tracks and events over a length of time. Loaded from ".anim.json" files.</summary>
public sealed class AnimationClip
{
    public string Name = "";
    /// <summary>Seconds; by default the last key's time.</summary>
    public float Length;
    /// <summary>Whether a clip player repeats it; animator states set their own loop flag.</summary>
    public bool Loop;
    public List<ClipTrack> Tracks = new();
    /// <summary>Sorted by time.</summary>
    public List<ClipEvent> Events = new();

    public AnimationClip() { }

    public AnimationClip(string name, float length = 0f)
    {
        Name = name;
        Length = length;
    }

    public AnimationClip AddTrack(string path, string property, AnimationCurve curve, string component = "")
    {
        Tracks.Add(new ClipTrack { Path = path, Property = property, Curve = curve, Component = component });
        if (curve.Keys.Count > 0 && curve.Keys[^1].Time > Length) Length = curve.Keys[^1].Time;
        return this;
    }

    public AnimationClip AddEvent(float time, string function, string? text = null, int number = 0, float value = 0f)
    {
        var e = new ClipEvent { Time = time, Function = function, StringParameter = text, IntParameter = number, FloatParameter = value };
        int i = Events.Count;
        while (i > 0 && Events[i - 1].Time > time) i--;
        Events.Insert(i, e);
        return this;
    }

    public override string ToString() => $"{Name} ({Length:0.###}s)";
}
