using Xunit.Abstractions;
using Xunit.Sdk;

namespace Hangrail.Tests.Support;

/// <summary>Finds the facts whose attribute names this discoverer and makes each a test run in a process of its own.</summary>
public sealed class OwnProcessFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    protected override IXunitTestCase CreateTestCase(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        new OwnProcessTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
}
