using Engine.Logging;

namespace Lumenkit.Core;

/// <summary>A link to a <see cref="Curve"/> asset, which start-up preloads.</summary>
[LinkFolder("Curves")]
public class CurveLink : LinkToScriptable<Curve>
{
    private bool missingReported;

    /// <summary>
    /// The linked curve's value at <paramref name="time"/>, read synchronously. Without the asset the
    /// animation runs straight (the time itself) and the missing curve is reported once.
    /// </summary>
    public float Evaluate(float time)
    {
        if (Value is { } asset)
            return asset.Evaluate(time);
        if (!missingReported)
            EngineLog.Error("Curve " + GetPath() + " is not loaded; the animation runs straight.");
        missingReported = true;
        return time;
    }
}
