/*
 * Sits between the test case and the code that starts the child: the base runner prepares the run
 * and calls CreateTestRunner, whose only change is to return an OwnProcessTestRunner.
 */
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Hangrail.Tests.Support;

/// <summary>Runs one own-process test case: the usual steps, with the body handed to <see cref="OwnProcessTestRunner"/>.</summary>
public sealed class OwnProcessTestCaseRunner(IXunitTestCase testCase, string displayName, string skipReason, object[] constructorArguments,
    object[] testMethodArguments, IMessageBus messageBus, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
    : XunitTestCaseRunner(testCase, displayName, skipReason, constructorArguments, testMethodArguments, messageBus, aggregator, cancellationTokenSource)
{
    /// <summary>
    /// These parameters hide the constructor's parameters of the same names, so the runner gets the
    /// values the base class passes for this run, including its aggregator.
    /// </summary>
    protected override XunitTestRunner CreateTestRunner(ITest test, IMessageBus messageBus, Type testClass, object[] constructorArguments, MethodInfo testMethod,
        object[] testMethodArguments, string skipReason, IReadOnlyList<BeforeAfterTestAttribute> beforeAfterAttributes, ExceptionAggregator aggregator,
        CancellationTokenSource cancellationTokenSource) =>
        new OwnProcessTestRunner(test, messageBus, testClass, constructorArguments, testMethod, testMethodArguments, skipReason, beforeAfterAttributes,
            aggregator, cancellationTokenSource);
}
