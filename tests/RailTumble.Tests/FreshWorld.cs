using System.Reflection;
using RailTumble.Platform.Scenes;
using Xunit.Sdk;

[assembly: RailTumble.Tests.FreshWorld]

namespace RailTumble.Tests;

/// <summary>
/// Every test starts on a world of its own, made on the thread that runs it, so tests run side by side and
/// none sees what another left behind.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FreshWorld : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => World.StartNew();

    // what the test's physics held outside the heap is freed at once, not when the process ends
    public override void After(MethodInfo methodUnderTest) => World.Current.FreePhysics();
}
