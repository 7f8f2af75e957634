using System.Runtime.CompilerServices;
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Services;
using MsLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Tonalo.App;

/// <summary>
/// The local services stand-in run inside the game: started off the main thread once the first frame
/// is on screen, so the window opens as fast as without it, and stopped when the game shuts down.
/// Requests made before it listens wait at its gate; if it cannot start, the gate closes and the game
/// plays offline.
/// </summary>
public sealed class EmbeddedServices
{
    public const string DatabaseFileName = "services.db";
    const string RuxGame = "rux";
    static readonly TimeSpan StopWait = TimeSpan.FromSeconds(3);

    readonly string root;
    readonly string databasePath;
    readonly string credential;
    readonly string gameId;
    readonly ServiceGate gate;
    Task<IAsyncDisposable?>? starting;

    /// <param name="gameId">The game's identifier on the services: the stand-in runs tournaments for it (and for "rux").</param>
    public EmbeddedServices(string root, string databasePath, string credential, string gameId, ServiceGate gate)
    {
        this.root = root;
        this.databasePath = databasePath;
        this.credential = credential;
        this.gameId = gameId;
        this.gate = gate;
    }

    /// <summary>Starts the stand-in after the first frame and stops it with the runtime.</summary>
    public void Attach(GameRuntime runtime)
    {
        // The queue is first drained in the frame after the first one is drawn.
        runtime.MainThread.Post(() => starting = Task.Run(() => StartAsync(runtime)));
        runtime.ShuttingDown += () => Stop(runtime.Log);
    }

    // Kept out of Attach so the web framework's assemblies load only when the stand-in starts.
    [MethodImpl(MethodImplOptions.NoInlining)]
    async Task<IAsyncDisposable?> StartAsync(GameRuntime runtime)
    {
        var log = runtime.Log;
        try
        {
            var host = await ServicesHost.StartAsync(new ServicesOptions
            {
                Urls = root,
                DatabasePath = databasePath,
                BasicCredential = credential,
                // The game's own tournaments, and those of the sequence game whose achievements the game reads.
                TournamentGames = [gameId, RuxGame],
                Log = (level, line) => runtime.MainThread.Post(() => Write(log, level, line)),
            }).ConfigureAwait(false);
            // The stand-in logs where it listens, through the sink above.
            gate.Open();
            return host;
        }
        catch (Exception e)
        {
            string reason = e is ServicesStartException ? e.Message : e.GetType().Name + ": " + e.Message;
            gate.Close(reason);
            runtime.MainThread.Post(() => log.ProgramWarning("The local services could not start (" + reason + "); the game plays offline"));
            return null;
        }
    }

    static void Write(Logger log, MsLogLevel level, string line)
    {
        // The services' own lines stay in the log file, whatever their level: they are not faults of the game.
        string text = "Services: " + line;
        if (level >= MsLogLevel.Error) log.Error(text);
        else if (level == MsLogLevel.Warning) log.Warning(text);
        else log.Info(text);
    }

    void Stop(Logger log)
    {
        var task = starting;
        if (task == null) return;
        try
        {
            if (!task.Wait(StopWait)) return;
            if (task.Result is { } host && !host.DisposeAsync().AsTask().Wait(StopWait))
                log.ProgramWarning("The local services did not stop within " + StopWait.TotalSeconds + " s");
        }
        catch (Exception)
        {
            // Stopping at quit: nothing left to save, and the process is ending anyway.
        }
    }
}
