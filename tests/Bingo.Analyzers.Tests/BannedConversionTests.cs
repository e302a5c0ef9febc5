/*
 * Runs BannedConversionAnalyzer over tiny in-memory compilations, handing it the banned list found
 * beside the tests. Findings wraps one expression in a method, insists that it compiles and
 * returns what the analyzer reports; one theory expects exactly one finding for each expression
 * and the other expects none. The last test checks the list itself, resolving its entries against
 * the same runtime references that the probes compile with.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;

namespace Bingo.Analyzers.Tests;

/// <summary>The product's banned list, as its build applies it: money never narrows to float or double, drawing's floats stay free.</summary>
public sealed class BannedConversionTests
{
    /// <summary>
    /// The list has to lie in the folder the tests run from, under the name the analyzer itself
    /// looks for.
    /// </summary>
    private static readonly string ListPath = Path.Combine(AppContext.BaseDirectory, BannedConversionAnalyzer.ListName);

    /// <summary>
    /// The host publishes the paths of its runtime assemblies as one joined string; without these
    /// references even decimal would not resolve.
    /// </summary>
    private static readonly MetadataReference[] Runtime =
    [
        .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator).Select(p => MetadataReference.CreateFromFile(p)),
    ];

    /// <summary>
    /// A library needs no Main, so a lone class, or no code at all, compiles without errors.
    /// </summary>
    private static CSharpCompilation Compile(string code) =>
        CSharpCompilation.Create("Probe", [CSharpSyntaxTree.ParseText(code)], Runtime, new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));

    /// <summary>The analyzer's findings in a method whose parameters are money <c>m</c>, a float <c>f</c>, a double <c>d</c> and an int <c>i</c>.</summary>
    private static async Task<ImmutableArray<Diagnostic>> Findings(string expression)
    {
        // Returning object lets an expression of whatever type fit by boxing, which adds no
        // numeric conversion of its own.
        var compilation = Compile("static class Probe { static object M(decimal m, float f, double d, int i) => " + expression + "; }");
        // A probe that fails to compile could yield no findings and let the "stay free" cases pass
        // for nothing.
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        var options = new AnalyzerOptions([new ListFile(ListPath)]);
        return await compilation.WithAnalyzers([new BannedConversionAnalyzer()], options).GetAnalyzerDiagnosticsAsync();
    }

    /// <summary>
    /// In "(float)(double)m" only the inner cast leaves decimal, so the double operator is the one
    /// named. The nullable case shows that a lifted cast counts as its underlying operator.
    /// </summary>
    [Theory]
    [InlineData("(float)m", "decimal.explicit operator float(decimal)")]
    [InlineData("(double)m", "decimal.explicit operator double(decimal)")]
    [InlineData("(float)(double)m", "decimal.explicit operator double(decimal)")]
    [InlineData("(float?)(decimal?)m", "decimal.explicit operator float(decimal)")]
    [InlineData("f + (float)(m * 3)", "decimal.explicit operator float(decimal)")]
    public async Task Money_narrowed_by_a_cast_is_refused_with_the_lists_reason(string expression, string conversion)
    {
        var finding = Assert.Single(await Findings(expression));
        Assert.Equal(BannedConversionAnalyzer.Id, finding.Id);
        Assert.StartsWith("The conversion '" + conversion + "' is banned in this project: Money is decimal", finding.GetMessage(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("(float)d")]
    [InlineData("(float)i")]
    [InlineData("(double)f")]
    [InlineData("(decimal)f")]
    [InlineData("(long)m")]
    [InlineData("m * i")]
    [InlineData("(float)decimal.ToDouble(m)")]
    public async Task Other_conversions_stay_free(string expression) =>
        Assert.Empty(await Findings(expression));

    [Fact]
    public void Every_entry_of_the_list_names_a_symbol_that_exists()
    {
        // An entry the compiler cannot resolve is read and then never enforced.
        var compilation = Compile("");
        // A line is a declaration id, a semicolon and a reason; blank lines are skipped.
        var entries = File.ReadAllLines(ListPath).Where(l => l.Trim().Length > 0).Select(l => l.Split(';')).ToList();
        Assert.All(entries, e => Assert.True(e.Length > 1 && e[1].Trim().Length > 0, e[0] + " gives no reason"));
        Assert.All(entries, e => Assert.False(DocumentationCommentId.GetSymbolsForDeclarationId(e[0].Trim(), compilation).IsEmpty, e[0] + " names nothing"));
    }

    private sealed class ListFile(string path) : AdditionalText
    {
        /// <summary>
        /// Inside this class Path means this property, not System.IO.Path.
        /// </summary>
        public override string Path { get; } = path;

        public override SourceText GetText(CancellationToken cancellationToken = default) => SourceText.From(File.ReadAllText(Path));
    }
}
