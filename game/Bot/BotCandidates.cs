namespace Quillmoor.Splotchjar;

/// <summary>
/// The inputs the bot's search tries on a level, simplest first: holding one tilt, then one tilt
/// followed by another, then random sequences of up to four steps. On a level with a merger the
/// sequences also gather the blobs (Space) and burst the biggest one.
/// </summary>
public static class BotCandidates
{
    private const float MaxAngle = 60f;

    public static IEnumerable<LevelSolution> For(GameLevel level, Random random)
    {
        for (var a = 0f; a <= MaxAngle; a += 5f)
        {
            yield return Of(Step(0f, a));
            if (a > 0f)
                yield return Of(Step(0f, -a));
        }
        for (var i = 0; i < 60; i++)
            yield return Of(Step(0f, Angle(random)), Step(Time(random, 0.5f, 4f), Angle(random)));
        while (true)
        {
            var count = random.Next(2, 5);
            var steps = new List<SolutionStep>();
            var t = 0f;
            for (var i = 0; i < count; i++)
            {
                var step = Step(t, Angle(random));
                if (level.Merging)
                {
                    step.assemble = random.NextDouble() < 0.4;
                    step.burst = i > 0 && random.NextDouble() < 0.3;
                }
                steps.Add(step);
                t += Time(random, 0.4f, 3.5f);
            }
            yield return Of(steps.ToArray());
        }
    }

    private static SolutionStep Step(float time, float angle) => new() { time = time, angle = angle };

    private static LevelSolution Of(params SolutionStep[] steps)
    {
        var solution = Engine.Assets.DataAsset.Create<LevelSolution>();
        solution.steps.AddRange(steps);
        return solution;
    }

    private static float Angle(Random random) => MathF.Round((float)(random.NextDouble() * 2 - 1) * MaxAngle);

    private static float Time(Random random, float min, float max) => MathF.Round(min + (float)random.NextDouble() * (max - min), 2);
}
