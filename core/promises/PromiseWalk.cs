namespace Lumenkit.Promises;

/// <summary>
/// Runs the callbacks of one settle or progress report. A promise that an entry settles on the
/// way (a Then child, a channel target, the promise of an All or a Race) has its own callbacks run
/// right there, before the next entry of the promise that settled it, exactly as if it had been
/// settled by a call from inside that entry; but the promises being walked are kept on a stack of
/// their own rather than on the call stack, so a chain of any length settles in constant stack
/// depth.
/// </summary>
/// <remarks>
/// A callback that settles some other promise starts a walk of its own, on top of this one, which
/// ends before the callback returns. A callback that throws leaves every walk it is inside of: the
/// exception reaches the caller of the settle, as it would through nested calls.
/// </remarks>
internal static class PromiseWalk
{
    [ThreadStatic] private static Frame[]? frames;
    [ThreadStatic] private static int depth;

    /// <summary>Runs the entries of <paramref name="root"/> that listen to <paramref name="on"/>.</summary>
    public static void Run(IPromiseNode root, byte on, float progress)
    {
        // Most walks meet no promise to descend into and run here, off the stack.
        var index = 0;
        while (true)
        {
            var next = root.RunNext(on, ref index, progress, out var exhausted);
            if (exhausted)
                return;
            if (next is not null)
            {
                RunDeep(root, index, next, on, progress);
                return;
            }
        }
    }

    private static void RunDeep(IPromiseNode root, int rootIndex, IPromiseNode first, byte on, float progress)
    {
        var bottom = depth;
        try
        {
            Push(root, rootIndex);
            Push(first, 0);
            while (depth > bottom)
            {
                var top = depth - 1;
                var node = frames![top].Node!;
                var index = frames[top].Index;
                var next = node.RunNext(on, ref index, progress, out var exhausted);
                // Callbacks may have walked other promises meanwhile; they left the stack as they found it.
                if (exhausted)
                {
                    frames[top] = default;
                    depth = top;
                    continue;
                }

                frames[top].Index = index;
                if (next is not null)
                    Push(next, 0);
            }
        }
        finally
        {
            // Left early only by an exception: forget the frames, so no walked promise stays referenced.
            if (depth > bottom)
            {
                Array.Clear(frames!, bottom, depth - bottom);
                depth = bottom;
            }
        }
    }

    private static void Push(IPromiseNode node, int index)
    {
        var stack = frames ??= new Frame[16];
        if (depth == stack.Length)
        {
            Array.Resize(ref stack, stack.Length * 2);
            frames = stack;
        }

        stack[depth++] = new Frame(node, index);
    }

    private struct Frame(IPromiseNode node, int index)
    {
        public IPromiseNode? Node = node;
        public int Index = index;
    }
}
