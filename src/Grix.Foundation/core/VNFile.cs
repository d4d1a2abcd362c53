/*
 * Stores strings as UTF-8 files under the documents folder and reads them back, in two formats
 * that are not interchangeable. Write pairs with Read for plain text; WriteBinary pairs with
 * ReadBynary for one length-prefixed string. Both writers resolve the path, create its folder and
 * replace an existing file, while both readers check that the file exists before opening it.
 * ResourcesRead stands apart and asks the current text resources instead.
 */
using System.Text;
using Grix.Engine.Logging;

namespace Grix.Foundation.Core;

/// <summary>Text files in the documents folder; no failure escapes, it is logged or answered with null.</summary>
public static class VNFile
{
    /// <summary>
    /// False leaves out the byte order mark, so a file from Write starts directly with its text.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false);

    public static string GetPathForDocumentsFile(string a_szFileName) =>
        Path.Combine(ApplicationPaths.DocumentsFolder, a_szFileName);

    public static void Write(string a_szFileName, string a_szData)
    {
        try
        {
            var path = GetPathForDocumentsFile(a_szFileName);
            EnsureFolder(path);
            // The added line end stays in the file: writing "abc" makes Read return "abc" plus a
            // newline.
            File.WriteAllText(path, a_szData + Environment.NewLine, Utf8);
        }
        catch (Exception e)
        {
            Log.Error("Write Error : " + e);
        }
    }

    public static void WriteBinary(string a_szFileName, string a_szData)
    {
        try
        {
            var path = GetPathForDocumentsFile(a_szFileName);
            EnsureFolder(path);
            using var stream = File.Create(path);
            using var writer = new BinaryWriter(stream, Utf8);
            // The encoded byte count goes first, so "abc" is stored as the byte 3 and three text
            // bytes; ReadString needs that count.
            writer.Write(a_szData);
        }
        catch (Exception e)
        {
            Log.Error("Write Error : " + e);
        }
    }

    public static string? Read(string a_szFileName)
    {
        var path = GetPathForDocumentsFile(a_szFileName);
        if (!File.Exists(path))
        {
            Log.Warning("Cant Find a_szFileName : " + a_szFileName + ", path : " + path);
            return null;
        }
        try
        {
            return File.ReadAllText(path, Utf8);
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static string? ReadBynary(string a_szFileName)
    {
        var path = GetPathForDocumentsFile(a_szFileName);
        if (!File.Exists(path))
        {
            Log.Warning("Cant Find a_szFileName : " + a_szFileName + ", path : " + path);
            return null;
        }
        try
        {
            using var stream = File.OpenRead(path);
            using var reader = new BinaryReader(stream, Utf8);
            return reader.ReadString();
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static bool Exists(string a_szFileName)
    {
        try
        {
            return File.Exists(GetPathForDocumentsFile(a_szFileName));
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    public static string? ResourcesRead(string path) => TextResources.Current.LoadText(path);

    /// <summary>
    /// Creating a file does not create its folder, so a name such as "Csv/a.txt" needs this first;
    /// an existing folder is left as it is.
    /// </summary>
    private static void EnsureFolder(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
    }
}
