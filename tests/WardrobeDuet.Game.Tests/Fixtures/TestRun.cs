using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("WardrobeDuet.Game.Tests.Fixtures.TestRun", "WardrobeDuet.Game.Tests")]

namespace WardrobeDuet.Game.Tests.Fixtures;

/// <summary>
/// xUnit as it is, with one addition: once every test of the assembly has run, and before the run says
/// so, the run's shared art cache (<see cref="TestArt"/>) is removed. The test host may be killed as soon
/// as the run has reported, so neither the framework's disposal nor the process's exit is a safe place.
/// </summary>
public sealed class TestRun(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnosticSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnosticSink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticSink, IMessageSink executionSink, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, testCases, diagnosticSink, executionSink, options)
    {
        protected override async Task BeforeTestAssemblyFinishedAsync()
        {
            await base.BeforeTestAssemblyFinishedAsync();
            TestArt.Remove();
        }
    }
}
