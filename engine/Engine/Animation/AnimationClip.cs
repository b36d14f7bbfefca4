namespace Engine.Animation;

/// <summary>
/// A short animation: tracks that drive properties of the animator's object or of objects below it
/// (named by a path of child names separated by "/", "" for the object itself) by curves over the
/// clip's <see cref="Length"/> in seconds.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Track> tracks = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip needs a positive length in seconds.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds one play lasts.</summary>
    public float Length { get; }

    /// <summary>Starts again at the end instead of holding the last pose.</summary>
    public bool Loop { get; }

    public IReadOnlyList<Track> Tracks => tracks;

    /// <summary>Drives <paramref name="property"/> of the object at <paramref name="path"/> by <paramref name="curve"/> over the clip's seconds.</summary>
    public AnimationClip Add(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        tracks.Add(new Track(path, property, curve));
        return this;
    }

    public sealed record Track(string Path, AnimatedProperty Property, AnimationCurve Curve);
}
