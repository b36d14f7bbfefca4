namespace Quillmoor.Core;

/// <summary>
/// A level listener that keeps the level's configuration and its context as a
/// <typeparamref name="TContext"/> (null in a level whose context is of another kind).
/// </summary>
public class LevelListener<TConfig, TContext> : LevelListener, ILevelListener<TConfig>
    where TContext : class, ILevelContext
{
    public TConfig? Config { get; private set; }

    public TContext? Context { get; private set; }

    public virtual void Init(ILevelContext context, TConfig config)
    {
        Config = config;
        Context = context as TContext;
        OnInit(context);
    }
}
