using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Bingo.Analyzers;

/// <summary>
/// Reports a conversion the compiler builds in (decimal to float, say) whose operator the banned-symbols list names, as
/// "M:System.Decimal.op_Explicit(System.Decimal)~System.Single;why". The banned-API analyzer sees only conversions that
/// call an operator method, so without this such entries would be read and never enforced.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class BannedConversionAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "BG0030";

    /// <summary>The list the banned-API analyzer reads; its conversion entries are enforced here.</summary>
    public const string ListName = "BannedSymbols.txt";

    private static readonly DiagnosticDescriptor Rule = new(
        Id,
        "Banned conversion",
        "The conversion '{0}' is banned in this project: {1}",
        "ApiDesign",
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "A conversion built into the language whose operator the banned-symbols list names.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            var banned = ReadBanned(start.Options.AdditionalFiles, start.CancellationToken);
            if (banned.Count > 0)
            {
                start.RegisterOperationAction(c => Check(c, banned), OperationKind.Conversion);
            }
        });
    }

    /// <summary>The conversion entries of the list: operator id and message.</summary>
    internal static ImmutableDictionary<string, string> ReadBanned(ImmutableArray<AdditionalText> files, CancellationToken cancellation)
    {
        var banned = ImmutableDictionary.CreateBuilder<string, string>(StringComparer.Ordinal);
        foreach (var file in files.Where(f => string.Equals(Path.GetFileName(f.Path), ListName, StringComparison.OrdinalIgnoreCase)))
        {
            if (file.GetText(cancellation) is not { } text)
            {
                continue;
            }
            foreach (var line in text.Lines)
            {
                var entry = line.ToString().Trim();
                var split = entry.IndexOf(';');
                var id = split < 0 ? entry : entry.Substring(0, split).Trim();
                if (id.StartsWith("M:", StringComparison.Ordinal) && (id.Contains(".op_Explicit(") || id.Contains(".op_Implicit(")))
                {
                    banned[id] = split < 0 ? "" : entry.Substring(split + 1).Trim();
                }
            }
        }
        return banned.ToImmutable();
    }

    private static void Check(OperationAnalysisContext context, ImmutableDictionary<string, string> banned)
    {
        var conversion = (IConversionOperation)context.Operation;
        // A conversion that calls its operator method is the banned-API analyzer's to report.
        if (conversion.OperatorMethod is not null || conversion.Operand.Type is not { } from || conversion.Type is not { } to)
        {
            return;
        }
        // A lifted conversion (decimal? to float?) is the same operator's.
        foreach (var method in Operators(Underlying(from), Underlying(to)))
        {
            if (DocumentationCommentId.CreateDeclarationId(method) is { } id && banned.TryGetValue(id, out var message))
            {
                context.ReportDiagnostic(Diagnostic.Create(Rule, conversion.Syntax.GetLocation(), method.ToDisplayString(), message));
                return;
            }
        }
    }

    private static ITypeSymbol Underlying(ITypeSymbol type) =>
        type is INamedTypeSymbol { OriginalDefinition.SpecialType: SpecialType.System_Nullable_T } nullable ? nullable.TypeArguments[0] : type;

    /// <summary>The operators of either type that convert exactly <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static IEnumerable<IMethodSymbol> Operators(ITypeSymbol from, ITypeSymbol to) =>
        from.GetMembers().Concat(to.GetMembers()).OfType<IMethodSymbol>().Where(m =>
            m.MethodKind == MethodKind.Conversion && m.Parameters.Length == 1
            && SymbolEqualityComparer.Default.Equals(m.Parameters[0].Type, from)
            && SymbolEqualityComparer.Default.Equals(m.ReturnType, to));
}
