/*
 * Feeds short statement snippets to BodyOnItsOwnLineAnalyzer and checks how many errors it reports
 * and how one is worded. Check wraps a snippet in a small class, compiles it in memory with the
 * analyzer attached and returns what the analyzer found. The theory runs the table of cases
 * through it, and the last test pins the full message.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Grix.Analyzers.Tests;

/// <summary>The build's check of brace-less bodies, run on small sources the way the compiler runs it.</summary>
public sealed class BodyOnItsOwnLineAnalyzerTests
{
    private static ImmutableArray<Diagnostic> Check(string body)
    {
        var source = "class C { int x; int[] a = new int[1]; void M(bool b) {\n" + body + "\n} void N() { } }";
        var tree = CSharpSyntaxTree.ParseText(source);
        var compilation = CSharpCompilation.Create("probe", new[] { tree },
            new[] { MetadataReference.CreateFromFile(typeof(object).Assembly.Location) },
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        var analyzed = compilation.WithAnalyzers(ImmutableArray.Create<DiagnosticAnalyzer>(new BodyOnItsOwnLineAnalyzer()));
        // Returns the analyzer's own diagnostics, without the compiler's, and waits for them so
        // that the tests can stay synchronous.
        return analyzed.GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Each row holds a snippet and its expected number of errors. The nested case gives 2, because
    /// the inner if is itself a body on its own line and has another below it.
    /// </summary>
    public static TheoryData<string, int> Cases => new()
    {
        // The shape a deleted line leaves behind: the next statement became the body.
        { "if (b)\n    N();\nx = 1;", 1 },
        { "if (b) N();\nelse\n    N();", 1 },
        { "for (int i = 0; i < 2; i++)\n    N();", 1 },
        { "foreach (var v in a)\n    N();", 1 },
        { "while (b)\n    N();", 1 },
        { "if (b\n    && x > 0)\n    N();", 1 },
        { "if (b)\n    if (x > 0)\n        N();", 2 },
        // Same line, braces, and else-if chains are fine.
        { "if (b) N();", 0 },
        { "if (b) N(); else N();", 0 },
        { "if (b)\n{\n    N();\n}\nelse if (x > 0)\n{\n    N();\n}", 0 },
        { "foreach (var v in a) N();", 0 },
        { "while (b) { N(); }", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_body_on_a_line_of_its_own_without_braces_is_an_error(string body, int expected)
    {
        var found = Check(body);
        Assert.Equal(expected, found.Count(d => d.Id == BodyOnItsOwnLineAnalyzer.Id));
        Assert.All(found, d => Assert.Equal(DiagnosticSeverity.Error, d.Severity));
    }

    [Fact]
    public void The_error_names_the_keyword_and_the_lines_of_the_body()
    {
        var d = Assert.Single(Check("if (b)\n    N();"));
        Assert.Equal("The body of 'if' (line 2) stands on a line of its own through line 3: put it in braces", d.GetMessage());
    }
}
