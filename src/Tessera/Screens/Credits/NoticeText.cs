using System.Text;

namespace Tessera.Screens.Credits;

/// <summary>One paragraph of a notice section; indented ones are quoted texts such as a licence.</summary>
public sealed record NoticeParagraph(string Text, bool Indented);

/// <summary>A section of NOTICE under its heading (the untitled preface has an empty title).</summary>
public sealed record NoticeSection(string Title, IReadOnlyList<NoticeParagraph> Paragraphs);

/// <summary>
/// Reads NOTICE, the file shipped beside the game that names what the game is built from and
/// under which licences, so that the credits show exactly what the package ships. Sections are
/// headings underlined with dashes; the paragraphs inside are rejoined from their hard-wrapped
/// lines so they wrap to the width of the screen instead.
/// </summary>
public static class NoticeText
{
    public const string FileName = "NOTICE";

    /// <summary>Far more than the notice will ever hold: a larger file is not read at all.</summary>
    public const int MaxBytes = 256 * 1024;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>Reads and parses the notice at <paramref name="path"/>; on failure says why in one line.</summary>
    public static bool TryLoad(string path, out IReadOnlyList<NoticeSection> sections, out string problem)
    {
        sections = [];
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = $"{path} is missing";
                return false;
            }

            if (info.Length > MaxBytes)
            {
                problem = $"{path} is {info.Length} bytes, more than the {MaxBytes} a notice may have";
                return false;
            }

            sections = Parse(File.ReadAllText(path, Encoding.UTF8));
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} cannot be read ({e.Message})";
            return false;
        }
    }

    public static IReadOnlyList<NoticeSection> Parse(string text)
    {
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        var sections = new List<NoticeSection>();
        string title = "";
        var paragraphs = new List<NoticeParagraph>();
        var paragraph = new StringBuilder();
        bool indented = false;

        void EndParagraph()
        {
            if (paragraph.Length > 0)
            {
                paragraphs.Add(new NoticeParagraph(paragraph.ToString(), indented));
                paragraph.Clear();
            }
        }

        void EndSection()
        {
            EndParagraph();
            if (title.Length > 0 || paragraphs.Count > 0)
            {
                sections.Add(new NoticeSection(title, paragraphs.ToArray()));
            }

            paragraphs.Clear();
        }

        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd();
            if (i + 1 < lines.Length && IsHeading(line, lines[i + 1].TrimEnd(), out char rule))
            {
                i++;
                if (rule == '=')
                {
                    continue; // the document's own title: the credits show theirs
                }

                EndSection();
                title = line.Trim();
                continue;
            }

            if (line.Trim().Length == 0)
            {
                EndParagraph();
                continue;
            }

            bool lineIndented = line[0] is ' ' or '\t';
            string words = line.Trim();
            // A numbered clause, or a switch between plain and quoted text, starts a paragraph of its own.
            if (paragraph.Length > 0 && (lineIndented != indented || StartsClause(words)))
            {
                EndParagraph();
            }

            if (paragraph.Length == 0)
            {
                indented = lineIndented;
            }
            else
            {
                paragraph.Append(' ');
            }

            paragraph.Append(words);
        }

        EndSection();
        return sections;
    }

    private static bool IsHeading(string line, string next, out char rule)
    {
        char first = next.Length > 0 ? next[0] : '\0';
        rule = first;
        return line.Length > 0 && line[0] is not (' ' or '\t') && next.Length >= 3
            && first is '-' or '=' && next.All(c => c == first);
    }

    private static bool StartsClause(string words) =>
        words.Length > 2 && char.IsAsciiDigit(words[0]) && words[1] == '.' && words[2] == ' ';
}
