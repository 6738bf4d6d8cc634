/*
 * Represents one test to xUnit like an ordinary case, but its RunAsync passes everything on to
 * OwnProcessTestCaseRunner, which leads to the body running in a child process.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Hangrail.Tests.Support;

/// <summary>A test case whose body runs in a child process (see <see cref="OwnProcessTestRunner"/>).</summary>
public sealed class OwnProcessTestCase : XunitTestCase
{
    /// <summary>
    /// xUnit's serializer creates the case through this constructor and then fills it in, so it
    /// must stay public and parameterless.
    /// </summary>
    [Obsolete("Called by the de-serializer; should only be called by deriving classes for de-serialization purposes")]
    public OwnProcessTestCase() { }

    public OwnProcessTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay defaultMethodDisplay, TestMethodDisplayOptions defaultMethodDisplayOptions,
        ITestMethod testMethod, object[]? testMethodArguments = null)
        : base(diagnosticMessageSink, defaultMethodDisplay, defaultMethodDisplayOptions, testMethod, testMethodArguments) { }

    public override Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
        new OwnProcessTestCaseRunner(this, DisplayName, SkipReason, constructorArguments, TestMethodArguments, messageBus, aggregator, cancellationTokenSource).RunAsync();
}
