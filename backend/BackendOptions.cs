using Splotchjar.Backend.Functions;
using Splotchjar.Backend.Titles;

namespace Splotchjar.Backend;

/// <summary>How a <see cref="BackendServer"/> runs: where it listens and keeps its state, its titles, functions, clock, randomness and faults.</summary>
public sealed class BackendOptions
{
    /// <summary>The port on 127.0.0.1; 0 takes a free one. The server listens on the loopback address only.</summary>
    public int Port { get; init; }

    /// <summary>The SQLite file of players, sessions, user data and reports (created when missing).</summary>
    public required string DatabasePath { get; init; }

    /// <summary>The seed folder (the repository's <c>content/Backend</c>), read at every start; ignored when <see cref="Titles"/> is given.</summary>
    public string? SeedFolder { get; init; }

    /// <summary>The titles to serve instead of those of <see cref="SeedFolder"/>.</summary>
    public TitleCatalogue? Titles { get; init; }

    /// <summary>The stand-in identity provider's test identities instead of those of <see cref="SeedFolder"/>.</summary>
    public IReadOnlyList<Social.SocialIdentity>? Identities { get; init; }

    public ServerFunctions Functions { get; init; } = ServerFunctions.BuiltIn();

    /// <summary>The clock of timestamps, session lifetimes and the slow fault.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public BackendRandom Random { get; init; } = BackendRandom.Secure;

    /// <summary>
    /// Where the draws of games of chance come from; <see cref="Random"/> when null. Kept apart so a
    /// seeded run (the game's <c>--seed</c>) repeats its prizes while its session tickets stay unguessable.
    /// </summary>
    public BackendRandom? Draws { get; init; }

    public BackendFaults Faults { get; init; } = new();

    /// <summary>How long a session ticket stays valid.</summary>
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>Largest request body accepted, in bytes.</summary>
    public int MaxBodyBytes { get; init; } = 1024 * 1024;

    /// <summary>
    /// Receives the server's start, stop, failures and warnings, and with <see cref="Verbose"/> one line
    /// per request (call, status, time); never a body or a header.
    /// </summary>
    public Action<string>? Log { get; init; }

    /// <summary>Whether <see cref="Log"/> gets a line for every request; writing them costs throughput under load.</summary>
    public bool Verbose { get; init; }
}
