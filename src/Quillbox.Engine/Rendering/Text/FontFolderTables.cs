/*
 * Holds the file names that FontFolderSearch looks for, as one FaceTable per system, of which its
 * constructor picks one. A pattern's family and script choose a list of faces, FaceFiles.Styled
 * turns each face into names, and Find joins a name to each folder until a file exists. The
 * separate fallback list serves characters that no face of a font's chain has. Position in a list
 * is preference, so reordering entries can change the font that text is drawn in. Each script
 * needs a sans-serif entry, because FaceTable.Faces indexes that key directly when a family has
 * none and would throw KeyNotFoundException.
 */
namespace Quillbox.Engine;

/// <summary>
/// The font files Windows and macOS ship, by generic family and script, most wanted first. Names are as the
/// systems' font folders hold them; macOS keeps some under "Supplemental/" (10.15 on) and older ones in /Library/Fonts.
/// </summary>
internal static class FontFolderTables
{
    /// <summary>
    /// One face's names are used up before the next face starts: bold sans-serif simplified Chinese
    /// tries msyhbd.ttc, msyh.ttc, Dengb.ttf, Deng.ttf, simhei.ttf, then simsun.ttc. Styles left
    /// out are skipped, so bold italic Tahoma gives tahomabd.ttf, then tahoma.ttf. Monospace is
    /// listed for Latin alone; monospace Japanese takes the sans-serif list. Index initialisers
    /// assign, so a repeated key would silently replace the earlier list. Fallback files are opened
    /// in turn until one has the character, so their order decides both the face and how many files
    /// are read.
    /// </summary>
    public static readonly FaceTable Windows = new(new()
    {
        [(GenericFamily.SansSerif, FontScript.Latin)] =
        [
            new("segoeui.ttf", "segoeuib.ttf", "segoeuii.ttf", "segoeuiz.ttf"),
            new("arial.ttf", "arialbd.ttf", "ariali.ttf", "arialbi.ttf"),
            new("tahoma.ttf", "tahomabd.ttf"),
            new("verdana.ttf", "verdanab.ttf", "verdanai.ttf", "verdanaz.ttf"),
        ],
        [(GenericFamily.Serif, FontScript.Latin)] =
        [
            new("times.ttf", "timesbd.ttf", "timesi.ttf", "timesbi.ttf"),
            new("georgia.ttf", "georgiab.ttf", "georgiai.ttf", "georgiaz.ttf"),
            new("cambria.ttc", "cambriab.ttf", "cambriai.ttf", "cambriaz.ttf"),
        ],
        [(GenericFamily.Monospace, FontScript.Latin)] =
        [
            new("consola.ttf", "consolab.ttf", "consolai.ttf", "consolaz.ttf"),
            new("cour.ttf", "courbd.ttf", "couri.ttf", "courbi.ttf"),
            new("lucon.ttf"),
        ],
        [(GenericFamily.SansSerif, FontScript.SimplifiedChinese)] =
        [
            new("msyh.ttc", "msyhbd.ttc"),
            new("Deng.ttf", "Dengb.ttf"),
            new("simhei.ttf"),
            new("simsun.ttc"),
        ],
        [(GenericFamily.Serif, FontScript.SimplifiedChinese)] = [new("simsun.ttc"), new("msyh.ttc", "msyhbd.ttc")],
        [(GenericFamily.SansSerif, FontScript.TraditionalChinese)] = [new("msjh.ttc", "msjhbd.ttc"), new("mingliu.ttc")],
        [(GenericFamily.Serif, FontScript.TraditionalChinese)] = [new("mingliu.ttc"), new("msjh.ttc", "msjhbd.ttc")],
        [(GenericFamily.SansSerif, FontScript.Japanese)] =
        [
            new("YuGothR.ttc", "YuGothB.ttc"),
            new("meiryo.ttc", "meiryob.ttc"),
            new("msgothic.ttc"),
        ],
        [(GenericFamily.Serif, FontScript.Japanese)] = [new("yumin.ttf", "yumindb.ttf"), new("msmincho.ttc"), new("YuGothR.ttc", "YuGothB.ttc")],
        [(GenericFamily.SansSerif, FontScript.Korean)] = [new("malgun.ttf", "malgunbd.ttf"), new("gulim.ttc")],
        [(GenericFamily.Serif, FontScript.Korean)] = [new("batang.ttc"), new("malgun.ttf", "malgunbd.ttf")],
    },
    [
        "segoeui.ttf", "arial.ttf", "tahoma.ttf", "msyh.ttc", "simsun.ttc", "YuGothR.ttc", "meiryo.ttc", "msgothic.ttc",
        "malgun.ttf", "gulim.ttc", "msjh.ttc", "mingliu.ttc", "seguisym.ttf", "arialuni.ttf", "Nirmala.ttf",
        "LeelawUI.ttf", "ebrima.ttf", "micross.ttf",
    ]);

    /// <summary>
    /// Find does not descend into subfolders, so Supplemental/ must be part of the name, and Arial
    /// is listed again without it to match a copy lying directly in a font folder. Names must stay
    /// relative, since Path.Combine drops the folder before a rooted one. Serif traditional Chinese
    /// has no key: Faces returns the sans-serif list and Candidates appends it again, so bold tries
    /// PingFang.ttc, STHeiti Medium.ttc, STHeiti Light.ttc, then the same three. Find adds #0 to a
    /// .ttc path, so bold Menlo opens the same first face as regular.
    /// </summary>
    public static readonly FaceTable MacOS = new(new()
    {
        [(GenericFamily.SansSerif, FontScript.Latin)] =
        [
            new("Supplemental/Arial.ttf", "Supplemental/Arial Bold.ttf", "Supplemental/Arial Italic.ttf", "Supplemental/Arial Bold Italic.ttf"),
            new("Arial.ttf", "Arial Bold.ttf", "Arial Italic.ttf", "Arial Bold Italic.ttf"),
            new("Helvetica.ttc"),
            new("HelveticaNeue.ttc"),
            new("Geneva.ttf"),
        ],
        [(GenericFamily.Serif, FontScript.Latin)] =
        [
            new("Supplemental/Times New Roman.ttf", "Supplemental/Times New Roman Bold.ttf", "Supplemental/Times New Roman Italic.ttf",
                "Supplemental/Times New Roman Bold Italic.ttf"),
            new("Times.ttc"),
            new("Supplemental/Georgia.ttf", "Supplemental/Georgia Bold.ttf", "Supplemental/Georgia Italic.ttf", "Supplemental/Georgia Bold Italic.ttf"),
        ],
        [(GenericFamily.Monospace, FontScript.Latin)] =
        [
            new("Menlo.ttc"),
            new("Monaco.ttf"),
            new("Supplemental/Courier New.ttf", "Supplemental/Courier New Bold.ttf", "Supplemental/Courier New Italic.ttf",
                "Supplemental/Courier New Bold Italic.ttf"),
        ],
        [(GenericFamily.SansSerif, FontScript.SimplifiedChinese)] =
        [
            new("PingFang.ttc"),
            new("Hiragino Sans GB.ttc"),
            new("STHeiti Light.ttc", "STHeiti Medium.ttc"),
            new("Supplemental/Songti.ttc"),
        ],
        [(GenericFamily.Serif, FontScript.SimplifiedChinese)] = [new("Supplemental/Songti.ttc"), new("PingFang.ttc")],
        [(GenericFamily.SansSerif, FontScript.TraditionalChinese)] = [new("PingFang.ttc"), new("STHeiti Light.ttc", "STHeiti Medium.ttc")],
        [(GenericFamily.SansSerif, FontScript.Japanese)] =
        [
            new("ヒラギノ角ゴシック W3.ttc", "ヒラギノ角ゴシック W6.ttc"),
            new("ヒラギノ丸ゴ ProN W4.ttc"),
            new("Supplemental/Osaka.ttf"),
        ],
        [(GenericFamily.Serif, FontScript.Japanese)] = [new("ヒラギノ明朝 ProN.ttc"), new("ヒラギノ角ゴシック W3.ttc", "ヒラギノ角ゴシック W6.ttc")],
        [(GenericFamily.SansSerif, FontScript.Korean)] = [new("AppleSDGothicNeo.ttc"), new("Supplemental/AppleGothic.ttf")],
        [(GenericFamily.Serif, FontScript.Korean)] = [new("Supplemental/AppleMyungjo.ttf"), new("AppleSDGothicNeo.ttc")],
    },
    [
        "Supplemental/Arial.ttf", "Helvetica.ttc", "PingFang.ttc", "Hiragino Sans GB.ttc", "ヒラギノ角ゴシック W3.ttc",
        "AppleSDGothicNeo.ttc", "STHeiti Light.ttc", "Supplemental/Arial Unicode.ttf", "Arial Unicode.ttf",
        "Apple Symbols.ttf",
    ]);
}
