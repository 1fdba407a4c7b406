using System.Reflection;
using Lantern.Headless;
using Xunit.Sdk;

namespace Lantern.Testing;

/// <summary>Fails a test that logged an error line or a caught exception it did not declare expected.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class CheckLogAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest)
    {
        var failure = LogWatch.Finish();
        if (failure is not null) throw new XunitException(failure);
    }
}
