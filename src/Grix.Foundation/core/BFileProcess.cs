using System.Text;

namespace Grix.Foundation.Core;

/// <summary>Text files in the documents folder; unlike <see cref="VNFile"/> it reports failures to its caller.</summary>
public sealed class BFileProcess : Singleton<BFileProcess>
{
    public string pathForDocumentsFile(string filename) => VNFile.GetPathForDocumentsFile(filename);

    /// <summary>Creates or overwrites the file with the text and one line end; a failure throws.</summary>
    public void writeStringToFile(string str, string filename)
    {
        var path = pathForDocumentsFile(filename);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, str + Environment.NewLine, new UTF8Encoding(false));
    }

    /// <summary>Adds every key/value line of an existing file; a line without the separator or a repeated key throws <see cref="FormatException"/>, keeping the entries before it.</summary>
    public void readStringFromFile(string filename, Dictionary<string, string> values, char separator)
    {
        var path = pathForDocumentsFile(filename);
        if (!File.Exists(path)) return;
        KeyValueText.ReadInto(File.ReadAllText(path, Encoding.UTF8), values, separator);
    }

    /// <summary>Replaces the text with the whole file when it exists.</summary>
    public void readStringFromFile(string filename, ref string text)
    {
        var path = pathForDocumentsFile(filename);
        if (File.Exists(path)) text = File.ReadAllText(path, Encoding.UTF8);
    }
}
