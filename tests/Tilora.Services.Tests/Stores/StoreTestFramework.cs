using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Tilora.Services.Tests.StoreTestFramework", "Tilora.Services.Tests")]

namespace Tilora.Services.Tests;

/// <summary>
/// xunit as it is, except that the tests of a class marked <see cref="INeedsPostgres"/> (or <see cref="INeedsBrowser"/>)
/// are reported skipped, with the reason, on a machine with no PostgreSQL server (or no headless browser). The suites shared by both stores inherit plain facts, so the
/// skip has to be decided by the class the test runs in, which an attribute on the method cannot see.
/// </summary>
public sealed class StoreTestFramework(IMessageSink diagnostics) : XunitTestFramework(diagnostics)
{
    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Discoverer(IAssemblyInfo assembly, ISourceInformationProvider sources, IMessageSink diagnostics)
        : XunitTestFrameworkDiscoverer(assembly, sources, diagnostics)
    {
        protected override bool FindTestsForMethod(ITestMethod testMethod, bool includeSourceInformation, IMessageBus messageBus,
            ITestFrameworkDiscoveryOptions discoveryOptions)
        {
            if (NoPostgresTestCase.SkipReasonFor(testMethod.TestClass.Class.ToRuntimeType()) is null
                || testMethod.Method.ToRuntimeMethod().GetCustomAttribute<FactAttribute>(inherit: true) is null)
                return base.FindTestsForMethod(testMethod, includeSourceInformation, messageBus, discoveryOptions);
            var skipped = new NoPostgresTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(),
                discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
            return ReportDiscoveredTestCase(skipped, includeSourceInformation, messageBus);
        }
    }
}

/// <summary>A PostgreSQL (or browser) test on a machine without the server (or the browser): skipped, saying why.</summary>
public sealed class NoPostgresTestCase : XunitTestCase
{
    [Obsolete("Called by the de-serializer", error: true)]
    public NoPostgresTestCase() { }

    public NoPostgresTestCase(IMessageSink diagnostics, TestMethodDisplay display, TestMethodDisplayOptions displayOptions, ITestMethod testMethod)
        : base(diagnostics, display, displayOptions, testMethod) { }

    public static string? SkipReasonFor(Type testClass) =>
        (typeof(INeedsPostgres).IsAssignableFrom(testClass) ? PostgresTestDatabase.SkipReason : null)
        ?? (typeof(INeedsBrowser).IsAssignableFrom(testClass) ? HeadlessBrowser.SkipReason : null);

    protected override string GetSkipReason(IAttributeInfo factAttribute) =>
        SkipReasonFor(TestMethod.TestClass.Class.ToRuntimeType()) ?? base.GetSkipReason(factAttribute);
}
