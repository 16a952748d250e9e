using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;

namespace RailTumble.Services;

/// <summary>
/// Starts the online services when its object starts, without holding up the frames. The outcome only
/// ever reaches the log (a failure, once a run), never the game, so the thread's timing changes nothing.
/// </summary>
public class NewBehaviourScript : Behaviour
{
    public string environment = "production";

    Task? starting;
    // said once per run of the game, not once per scene that starts the services
    sealed class Said { public int failureLogged; }
    static Said Run => World.Current.Service(() => new Said());

    protected override void Start()
    {
        // the service is picked here, on the frame loop; only its preparation runs elsewhere
        starting = OnlineServices.InitializeAsync(environment, Leaderboards.Current);
    }

    protected override void Update()
    {
        if (starting == null || !starting.IsCompleted) return;
        var done = starting;
        starting = null;
        if (done.IsFaulted && Interlocked.Exchange(ref Run.failureLogged, 1) == 0)
            Log.Warn($"Online services did not start ({environment}): {done.Exception!.GetBaseException().Message}");
    }

    /// <summary>True while the start-up is still running.</summary>
    public bool Starting => starting != null;

    /// <summary>The start-up's task while it runs (tests wait on it instead of on the clock).</summary>
    internal Task? StartUp => starting;

    internal static void ForgetLoggedFailure() => Run.failureLogged = 0;
}
