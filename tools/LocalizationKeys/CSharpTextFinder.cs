// The texts C# code passes to L.Get and L._, read from the syntax tree.
using System.Collections.Generic;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace LocalizationKeys;

/// <summary>
/// Finds calls <c>L.Get(text)</c>, <c>L.Get(text, context)</c> and <c>L._(text)</c> (also written
/// with a namespace before <c>L</c>) whose text is a string literal, a concatenation of literals
/// or an interpolated string without holes; the value is taken exactly as the compiler reads it.
/// A call with any other argument (a variable, a formatted text) cannot be collected and is
/// reported as a note: such texts must be collected where they are written.
/// </summary>
public static class CSharpTextFinder
{
    public static void Find(string code, string location, List<FoundText> found, List<string> notes)
    {
        var tree = CSharpSyntaxTree.ParseText(code, new CSharpParseOptions(LanguageVersion.Preview), path: location);
        foreach (var node in tree.GetRoot().DescendantNodes())
        {
            if (node is not InvocationExpressionSyntax call || !IsLocalizationCall(call)) continue;
            var args = call.ArgumentList.Arguments;
            if (args.Count == 0) continue;
            var at = location + ":" + (call.GetLocation().GetLineSpan().StartLinePosition.Line + 1);
            var textArg = Named(args, "sourceText") ?? args[0];
            var contextArg = Named(args, "context") ?? (args.Count > 1 && args[1].NameColon == null ? args[1] : null);
            var text = Constant(textArg.Expression);
            if (text == null)
            {
                notes.Add(at + ": " + call.Expression + " is given " + textArg.Expression + ", not a literal; its texts must be collected where they are written.");
                continue;
            }
            string context = "";
            if (contextArg != null)
            {
                var c = Constant(contextArg.Expression);
                if (c == null)
                {
                    notes.Add(at + ": the context " + contextArg.Expression + " is not a literal; the text is collected without it.");
                }
                else context = c;
            }
            found.Add(new FoundText(text, context, at));
        }
    }

    /// <summary>
    /// The classes whose <c>Get</c> passes its text to the translations: <c>L</c> itself and the
    /// level screens' <c>LevelTexts</c>, which falls back to the text as it stands without them.
    /// </summary>
    private static readonly string[] Facades = { "L", "LevelTexts" };

    private static bool IsLocalizationCall(InvocationExpressionSyntax call)
    {
        // A facade's own bare Get(...) calls inside its class.
        if (call.Expression is IdentifierNameSyntax bare)
        {
            return bare.Identifier.ValueText == "Get"
                && call.FirstAncestorOrSelf<ClassDeclarationSyntax>() is { } owner
                && owner.Identifier.ValueText != "L"
                && IsFacade(owner.Identifier.ValueText);
        }
        if (call.Expression is not MemberAccessExpressionSyntax member) return false;
        var name = member.Name.Identifier.ValueText;
        if (name != "Get" && name != "_") return false;
        var receiver = member.Expression switch
        {
            IdentifierNameSyntax id => id.Identifier.ValueText,
            MemberAccessExpressionSyntax qualified => qualified.Name.Identifier.ValueText,
            AliasQualifiedNameSyntax alias => alias.Name.Identifier.ValueText,
            _ => null,
        };
        if (receiver == null || !IsFacade(receiver)) return false;
        // L._ is the marker for a text translated elsewhere; the other facades only have Get.
        return name == "Get" || receiver == "L";
    }

    private static bool IsFacade(string name) => System.Array.IndexOf(Facades, name) >= 0;

    private static ArgumentSyntax? Named(SeparatedSyntaxList<ArgumentSyntax> args, string name)
    {
        foreach (var a in args)
            if (a.NameColon?.Name.Identifier.ValueText == name) return a;
        return null;
    }

    /// <summary>The text a literal expression stands for, or null when it is not one.</summary>
    private static string? Constant(ExpressionSyntax e)
    {
        switch (e)
        {
            case LiteralExpressionSyntax literal when literal.IsKind(SyntaxKind.StringLiteralExpression):
                return literal.Token.ValueText;
            case ParenthesizedExpressionSyntax p:
                return Constant(p.Expression);
            case BinaryExpressionSyntax b when b.IsKind(SyntaxKind.AddExpression):
                var left = Constant(b.Left);
                var right = Constant(b.Right);
                return left != null && right != null ? left + right : null;
            case InterpolatedStringExpressionSyntax s:
                var text = new System.Text.StringBuilder();
                foreach (var part in s.Contents)
                {
                    if (part is not InterpolatedStringTextSyntax t) return null;
                    text.Append(t.TextToken.ValueText);
                }
                // Outside raw strings a brace of the text is written twice; the token keeps both.
                bool raw = s.StringStartToken.IsKind(SyntaxKind.InterpolatedSingleLineRawStringStartToken)
                    || s.StringStartToken.IsKind(SyntaxKind.InterpolatedMultiLineRawStringStartToken);
                return raw ? text.ToString() : text.Replace("{{", "{").Replace("}}", "}").ToString();
            default:
                return null;
        }
    }
}
