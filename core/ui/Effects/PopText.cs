using System.Numerics;
using Engine.Animation;
using Engine.Scenes;

namespace Lumenkit.Core.Effects;

/// <summary>
/// A floating text, pooled by the view factory: shown at a point, it rises by <see cref="speed"/>
/// world units along its rise curve, takes its colours from the gradient and its scale from its scale
/// curve over <see cref="duration"/> seconds of the game's time, then holds its last pose until its
/// owner returns it.
/// </summary>
public class PopText : Component, IView
{
    public GenericText text = new();

    public Gradient gradient = new();

    /// <summary>The rise at the normalised time; empty by default (no rise).</summary>
    public AnimationCurve flyUpCurve = new();

    /// <summary>The scale at the normalised time; empty by default, which shows nothing: templates author one.</summary>
    public AnimationCurve scaleCurve = new();

    /// <summary>Seconds of the game's scaled time.</summary>
    public float duration = 1f;

    /// <summary>The height of the rise in world units.</summary>
    public float speed = 1f;

    [NonSerialized] private IPool? pool;
    [NonSerialized] private float startYPos;
    [NonSerialized] private float time = 1f;
    [NonSerialized] private Vector2 pos;

    public bool Active { get; set; }

    public int InitialPoolCapacity => 100;

    public void Show(string message, Vector2 point, float rotation)
    {
        SceneObject.SetActive(true);
        text.Text = message;
        Transform.Position = point;
        Transform.Rotation = rotation;
        time = 0f;
        startYPos = point.Y;
        pos = point;
        SetColour(gradient.Evaluate(0f));
        Transform.LocalScale = Vector2.One * scaleCurve.Evaluate(0f);
    }

    public void Process(float deltaTime)
    {
        if (time > duration)
            return;
        time += deltaTime;
        var u = duration > 0f ? time / duration : 1f;
        var height = startYPos + speed * flyUpCurve.Evaluate(u);
        SetColour(gradient.Evaluate(u));
        Transform.LocalScale = Vector2.One * scaleCurve.Evaluate(u);
        Transform.Position = new Vector2(pos.X, height);
    }

    public SceneObject GetRoot() => SceneObject;

    public void Init(IPool pool) => this.pool = pool;

    public void TakeFromPool()
    {
    }

    public void ReturnToPool()
    {
        SceneObject.SetActive(false);
        pool?.Return(this);
    }

    public void Dispose()
    {
        if (IsAlive)
            SceneObject.Destroy();
    }

    private void SetColour(Engine.Graphics.Color colour)
    {
        if (text.HasValue && text.Value is { } label)
            label.Color = colour;
    }
}
