/*
 * Lets a component subscribe to a static delegate without ever leaving it, destroys the component
 * and checks that the audit counts the stale handler and logs a warning naming both the method and
 * the object. The log is static, so the listener is taken off again even when an assertion fails.
 */
using Ragfall.Engine;

namespace Ragfall.Engine.Tests.Core;

public sealed class SubscriptionAuditTests
{
    private static Action? _hub;

    private sealed class Forgetful : Component
    {
        protected override void OnCreated() => _hub += Handle;

        private void Handle() { }
    }

    [Fact]
    public void HandlerOfADestroyedComponent_IsReportedByName()
    {
        // Static state outlives a single test, so it is emptied before the component adds its
        // handler.
        _hub = null;
        var runtime = TestRuntime.Create();
        var forgetful = runtime.Scene.Create("forgetful").AddComponent<Forgetful>();
        var warnings = new List<string>();
        Action<LogLevel, string> listener = (level, message) => { if (level == LogLevel.Warning) { warnings.Add(message); } };
        Log.AddListener(listener);
        try
        {
            // A live target must count as 0, so that the 1 below can only come from the
            // destruction.
            Assert.Equal(0, SubscriptionAudit.WarnDestroyedTargets("hub", _hub));
            runtime.Scene.DestroyNow(forgetful.GameObject);
            Assert.Equal(1, SubscriptionAudit.WarnDestroyedTargets("hub", _hub));
        }
        finally
        {
            Log.RemoveListener(listener);
        }
        Assert.Contains(warnings, w => w.Contains("Forgetful.Handle") && w.Contains("forgetful"));
    }
}
