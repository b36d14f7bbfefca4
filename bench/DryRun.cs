using System.Reflection;
using BenchmarkDotNet.Running;

namespace Splotchjar.Bench;

/// <summary>
/// Runs every benchmark once as a check that none has rotted: for each case (each method with each
/// of its parameter sets) a fresh instance gets its parameters, its global set-up, its iteration
/// set-up, one call of the method and the clean-ups. Nothing is measured. The cases come from
/// BenchmarkDotNet's own reading of the classes, so set-up targets, parameters and arguments are
/// the ones a real run uses. Each class runs in a process of its own, as in a real run: the game's
/// singletons that one class leaves behind would otherwise trip the next.
/// </summary>
internal static class DryRun
{
    private const string OneClass = "--class";

    /// <summary>
    /// Runs the classes whose full name contains one of <paramref name="arguments"/> (all with none),
    /// each in a child process; <c>--class NAME</c> runs that one class here. 0 when every case ran.
    /// </summary>
    public static int Run(Assembly assembly, IReadOnlyList<string> arguments)
    {
        if (arguments is [OneClass, var name])
            return RunClass(assembly.GetType(name, throwOnError: true)!);
        var classes = BenchmarkClasses(assembly, arguments).ToList();
        var failed = new List<string>();
        var gate = new object();
        Parallel.ForEach(classes, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 4) }, type =>
        {
            var (exitCode, output) = RunChild(assembly, type);
            lock (gate)
            {
                Console.Write(output);
                if (exitCode != 0)
                    failed.Add(type.Name);
            }
        });
        Console.WriteLine($"Dry run of the benchmarks: {classes.Count - failed.Count} classes ran, {failed.Count} failed"
            + (failed.Count > 0 ? ": " + string.Join(", ", failed.Order(StringComparer.Ordinal)) : ""));
        return classes.Count == 0 || failed.Count > 0 ? 1 : 0;
    }

    private static (int ExitCode, string Output) RunChild(Assembly assembly, Type type)
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var start = new System.Diagnostics.ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the benchmarks are its first argument; as an apphost they are the program.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            start.ArgumentList.Add(assembly.Location);
        foreach (var argument in new[] { "--dry-run", OneClass, type.FullName! })
            start.ArgumentList.Add(argument);
        using var process = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException("The dry run of " + type.Name + " did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + errors.Result);
    }

    private static int RunClass(Type type)
    {
        var failures = 0;
        foreach (var benchmark in Cases(type))
        {
            var name = type.Name + "." + benchmark.Descriptor.WorkloadMethod.Name + Parameters(benchmark);
            try
            {
                RunOnce(benchmark);
                Console.WriteLine("Dry run: " + name);
            }
            catch (Exception e)
            {
                failures++;
                Console.WriteLine("Benchmark failed: " + name + ": " + e.Message);
                Console.WriteLine((e.InnerException ?? e).ToString());
            }
        }
        return failures == 0 ? 0 : 1;
    }

    private static IEnumerable<Type> BenchmarkClasses(Assembly assembly, IReadOnlyList<string> filters) =>
        assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false, IsGenericTypeDefinition: false })
            .Where(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Public).Any(m => m.IsDefined(typeof(BenchmarkDotNet.Attributes.BenchmarkAttribute))))
            .Where(t => filters.Count == 0 || filters.Any(f => t.FullName!.Contains(f, StringComparison.Ordinal)))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    // A case per method and parameter set: the jobs of a class's configuration would repeat them.
    private static IEnumerable<BenchmarkCase> Cases(Type type) =>
        BenchmarkConverter.TypeToBenchmarks(type).BenchmarksCases
            .GroupBy(c => (c.Descriptor.WorkloadMethod, c.Parameters.DisplayInfo))
            .Select(g => g.First());

    private static string Parameters(BenchmarkCase benchmark) =>
        benchmark.Parameters.Items.Count == 0 ? "" : " " + benchmark.Parameters.DisplayInfo;

    private static void RunOnce(BenchmarkCase benchmark)
    {
        var descriptor = benchmark.Descriptor;
        var instance = Activator.CreateInstance(descriptor.Type)!;
        var arguments = new List<object?>();
        foreach (var parameter in benchmark.Parameters.Items)
        {
            if (parameter.IsArgument)
                arguments.Add(parameter.Value);
            else
                Set(instance, parameter.Name, parameter.Value);
        }
        Call(descriptor.GlobalSetupMethod, instance);
        try
        {
            Call(descriptor.IterationSetupMethod, instance);
            try
            {
                Call(descriptor.WorkloadMethod, instance, arguments.ToArray());
            }
            finally
            {
                Call(descriptor.IterationCleanupMethod, instance);
            }
        }
        finally
        {
            Call(descriptor.GlobalCleanupMethod, instance);
        }
    }

    private static void Set(object instance, string name, object? value)
    {
        const BindingFlags Members = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var type = instance.GetType();
        if (type.GetProperty(name, Members) is { } property)
            property.SetValue(property.GetMethod?.IsStatic == true ? null : instance, value);
        else if (type.GetField(name, Members) is { } field)
            field.SetValue(field.IsStatic ? null : instance, value);
        else
            throw new MissingMemberException(type.Name, name);
    }

    // BenchmarkDotNet leaves an absent set-up as a method that does nothing; awaitable results are
    // waited for, so an asynchronous set-up that fails fails here.
    private static void Call(MethodInfo? method, object instance, object?[]? arguments = null)
    {
        if (method is null)
            return;
        try
        {
            var result = method.Invoke(method.IsStatic ? null : instance, arguments is { Length: > 0 } ? arguments : null);
            switch (result)
            {
                case Task task:
                    task.GetAwaiter().GetResult();
                    break;
                case ValueTask valueTask:
                    valueTask.AsTask().GetAwaiter().GetResult();
                    break;
            }
        }
        catch (Exception e)
        {
            var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            throw new DryRunException(method.Name + " threw " + cause.GetType().Name + ": " + cause.Message, cause);
        }
    }

    private sealed class DryRunException(string message, Exception cause) : Exception(message, cause);
}
