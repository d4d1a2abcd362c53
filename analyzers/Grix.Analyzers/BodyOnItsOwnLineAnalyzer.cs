using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Grix.Analyzers;

/// <summary>
/// A body of if, else, for, foreach or while that starts on a line of its own must stand in braces: without them a
/// line deleted above it lets the next statement become the body unseen. A body on the keyword's own line, and an
/// else-if chain, stay as they are.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class BodyOnItsOwnLineAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "GRIX0001";

    private static readonly DiagnosticDescriptor Rule = new(
        Id,
        "A body on a line of its own takes braces",
        "The body of '{0}' (line {1}) stands on a line of its own through line {2}: put it in braces",
        "Style",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "A brace-less body on its own line can be replaced by the next statement when a line above it is deleted.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterSyntaxNodeAction(Check,
            SyntaxKind.IfStatement, SyntaxKind.ElseClause, SyntaxKind.ForStatement, SyntaxKind.ForEachStatement,
            SyntaxKind.ForEachVariableStatement, SyntaxKind.WhileStatement);
    }

    private static void Check(SyntaxNodeAnalysisContext context)
    {
        var (keyword, before, body) = context.Node switch
        {
            IfStatementSyntax s => (s.IfKeyword, s.CloseParenToken, s.Statement),
            ElseClauseSyntax s => (s.ElseKeyword, s.ElseKeyword, s.Statement),
            ForStatementSyntax s => (s.ForKeyword, s.CloseParenToken, s.Statement),
            CommonForEachStatementSyntax s => (s.ForEachKeyword, s.CloseParenToken, s.Statement),
            WhileStatementSyntax s => (s.WhileKeyword, s.CloseParenToken, s.Statement),
            _ => default,
        };
        if (body is null || body is BlockSyntax) return;
        if (context.Node is ElseClauseSyntax && body is IfStatementSyntax) return;
        var tree = context.Node.SyntaxTree;
        int beforeLine = tree.GetLineSpan(before.Span).EndLinePosition.Line;
        var bodySpan = tree.GetLineSpan(body.Span);
        if (bodySpan.StartLinePosition.Line == beforeLine) return;
        int keywordLine = tree.GetLineSpan(keyword.Span).StartLinePosition.Line;
        context.ReportDiagnostic(Diagnostic.Create(Rule, body.GetLocation(), keyword.ValueText, keywordLine + 1, bodySpan.EndLinePosition.Line + 1));
    }
}
