/*
 * Covers the logging helpers for promises and the one that instantiates a promised template.
 * Loggers are attached to a promise, the promise is settled, and the captured log is read:
 * successes and results arrive as info lines, failures as logged exceptions. Apart from the test
 * that starts with a settled promise, attaching comes before resolving or rejecting.
 */
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.Utils;

public sealed class PromiseLoggerTests : MainThreadFixture
{
    /// <summary>
    /// Builds a new list from the log on each access, so it has to be read after the promise has
    /// settled.
    /// </summary>
    private IReadOnlyList<string> InfoLines => Log.OfLevel(LogLevel.Info).Select(e => e.Message).ToList();

    [Fact]
    public void Success_lines_carry_the_stack_of_the_code_that_attached_them()
    {
        var promise = Promise.Create();

        Assert.Same(promise, promise.LogSuccess());
        promise.LogAll();
        promise.Resolve();

        // One line comes from LogSuccess and one from LogAll.
        Assert.Equal(2, InfoLines.Count);
        Assert.All(InfoLines, line =>
        {
            Assert.StartsWith("Success\n\n\n", line);
            Assert.Contains(nameof(Success_lines_carry_the_stack_of_the_code_that_attached_them), line);
            // A .NET stack frame puts " in " before a source file, so its absence shows that file
            // positions are left out. The next check does the same for the logger's own frame.
            Assert.DoesNotContain(" in ", line);
            Assert.DoesNotContain("LogSuccess", line);
        });
    }

    [Fact]
    public void Result_lines_show_the_value_and_nothing_for_no_object()
    {
        var named = Promise<string>.Create();
        var empty = Promise<string?>.Create();
        named.LogResult();
        empty.LogResult();

        named.Resolve("coins");
        empty.Resolve(null);

        Assert.StartsWith("coins\n\n\n", InfoLines[0]);
        // A null result leaves the text before the three line breaks empty, but the line is still
        // written.
        Assert.StartsWith("\n\n\n", InfoLines[1]);
    }

    [Fact]
    public void Failures_go_to_the_exception_log_as_they_are_and_successes_do_not()
    {
        var error = new InvalidOperationException("lost");
        var plain = Promise.Create();
        plain.LogSuccess();
        plain.LogAll();
        var typed = Promise<int>.Create();
        typed.LogException();
        var caught = false;
        plain.LogException().Catch(_ => caught = true);

        plain.Reject(error);
        typed.Reject(error); // logged by the reject itself and by the logger

        Assert.Empty(InfoLines);
        Assert.True(caught);
        // The typed promise accounts for two entries, and LogAll and LogException on the plain one
        // for the other two. LogSuccess adds none.
        Assert.Equal(new[] { error, error, error, error }, LoggedExceptions);
    }

    [Fact]
    public void A_logger_on_a_settled_promise_writes_at_once()
    {
        Promise.Resolved().LogAll();

        Assert.Single(InfoLines);
    }

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void Instantiate_delivers_a_copy_and_passes_failures_on()
    {
        var template = new SceneObject("Template");
        // The source promises a component and not an object, so the copy must include the whole
        // SceneObject and deliver the Marker on it.
        var marker = template.AddComponent<Marker>();
        var source = Promise<Marker>.Create();
        var copy = source.Instantiate();
        Marker? delivered = null;
        copy.Done(m => delivered = m);
        var failing = Promise<SceneObject>.Create();
        var failedCopy = failing.Instantiate();
        Exception? seen = null;
        failedCopy.Catch(e => seen = e);
        var error = new Exception("no template");

        source.Resolve(marker);
        failing.Reject(error);

        Assert.NotSame(source, copy);
        Assert.NotNull(delivered);
        Assert.NotSame(marker, delivered);
        Assert.NotSame(template, delivered!.SceneObject);
        // The copy keeps the template's name unchanged, with no suffix.
        Assert.Equal("Template", delivered.SceneObject.Name);
        Assert.Same(error, seen);
        template.DestroyImmediate();
        delivered.SceneObject.DestroyImmediate();
    }
}
