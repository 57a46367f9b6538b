/*
 * Holds the texts of four small web pages and renders them through one HTML template. Files pairs
 * each page's path with an action that writes it, and Html runs only when that action is called.
 * The pages share their style and header, so a change to the template alters all four.
 */
namespace FanAR.Backend.Demo;

/// <summary>Small pages the portal's links open: the club's history, the stadium, the tour and the sponsor.</summary>
internal static class WebPages
{
    private sealed record Page(string MediaPath, string Title, string Lead, string[] Paragraphs);

    /// <summary>
    /// These texts enter the markup unescaped, so a literal &amp; or &lt; has to be written as an
    /// HTML entity here.
    /// </summary>
    private static readonly Page[] Pages =
    [
        new(
            MediaPaths.WebHistory,
            "Our history",
            "From a works team to champions.",
            [
                "Ostrel were founded by dock workers and played their first match on the river meadows.",
                "Three league titles and the 2024 Cup now stand in the trophy cabinet at the Ostrel Arena.",
            ]
        ),
        new(
            MediaPaths.WebStadium,
            "Inside the Ostrel Arena",
            "Twenty-eight thousand seats, one voice.",
            [
                "The arena’s roof keeps every seat dry, and its four floodlight towers can be seen across the city.",
                "The players walk out through the tunnel beneath the main stand, past the locker rooms and the press box.",
            ]
        ),
        new(
            MediaPaths.WebTour,
            "Book a stadium tour",
            "See the places fans never see on match day.",
            [
                "Tours run every day except match days and last about ninety minutes.",
                "You will visit the locker room, the press box and the tunnel, and finish at the trophy wall.",
            ]
        ),
        new(
            MediaPaths.WebSponsor,
            "Harbourline Tyres",
            "Official tyre partner of Ostrel.",
            [
                "Harbourline Tyres has supported Ostrel’s youth academy for ten seasons.",
                "Fans get a matchday discount at every Harbourline fitting centre.",
            ]
        ),
    ];

    /// <summary>
    /// The query is lazy: enumerating it writes nothing, it only yields the entries.
    /// File.WriteAllText replaces an existing file but creates no folders, so the target's folder
    /// must exist before the action runs. It writes UTF-8, which the page's charset declares and
    /// the typographic apostrophes need.
    /// </summary>
    public static IEnumerable<ContentFile> Files() =>
        Pages.Select(page => new ContentFile("media/" + page.MediaPath, path =>
            File.WriteAllText(path, Html(page))
        ));

    /// <summary>
    /// With two dollar signs only double braces interpolate, so the single braces of the CSS stay
    /// literal. The closing quotes' indentation is stripped from every template line, and the blank
    /// line before them ends the file with a line break. Paragraphs are joined by "\n", one p
    /// element each.
    /// </summary>
    private static string Html(Page page) =>
        $$"""
            <!DOCTYPE html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{{page.Title}} · Ostrel</title>
            <style>
            body { margin: 0; font-family: "DejaVu Sans", sans-serif; background: #0B1F3A; color: #ffffff; }
            header { background: #06121F; border-bottom: 6px solid #F2B705; padding: 24px; font-weight: bold; letter-spacing: 0.2em; }
            main { max-width: 40em; margin: 0 auto; padding: 32px 24px; line-height: 1.5; }
            h1 { color: #F2B705; margin-top: 0; }
            .lead { font-size: 1.25em; color: #C9D3E3; }
            </style>
            </head>
            <body>
            <header>OSTREL</header>
            <main>
            <h1>{{page.Title}}</h1>
            <p class="lead">{{page.Lead}}</p>
            {{string.Join("\n", page.Paragraphs.Select(p => $"<p>{p}</p>"))}}
            </main>
            </body>
            </html>

            """;
}
