using System.Reflection;
using RailTumble.Platform.Scenes;
using Xunit.Sdk;

[assembly: RailTumble.Tests.FreshWorld]

namespace RailTumble.Tests;

/// <summary>
/// Every test runs on a world of its own, made on the thread that runs it, so tests run side by side and none
/// sees what another left behind. The world is made fresh as a test ends, as the next test's constructor (run
/// before any attribute's start) may set it up already.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FreshWorld : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest)
    {
        // what the test's physics held outside the heap is freed at once, not when the process ends
        World.Current.FreePhysics();
        World.StartNew();
    }
}
