/*
 * Gathers helpers for messages, transforms, child objects, renderers, random picks, pointer rays,
 * files and parsing. Random picks, resource loads and ray casts into the scene go to the current
 * engine host and need one. File helpers build their path in GetAppPathFile under the documents
 * folder, and those that write create the folder first. Streams that are handed out belong to the
 * caller, who must dispose them.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Engine.Physics;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Foundation.Core;

namespace Grix.Foundation.Util;

/// <summary>Small stateless helpers over the engine shared by the whole client.</summary>
public static partial class TQ_Orvel
{
    /// <summary>
    /// False leaves out the byte order mark, so written files begin directly with their content.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>
    /// True means that SendMessage was called, not that something handled the message.
    /// </summary>
    public static bool SendMsg(SceneObject? target, string? func, object? arg)
    {
        if (!target.IsPresent() || string.IsNullOrEmpty(func)) return false;
        target!.SendMessage(func, arg);
        return true;
    }

    public static bool SendMsg(Component? target, string? func, object? arg) =>
        target.IsPresent() && SendMsg(target!.SceneObject, func, arg);

    public static void SetEqTrans(Transform self, Transform? other, Transform? par)
    {
        // The parent is set first, because the local values written below are relative to it.
        if (par is not null) self.SetParent(par, true);
        if (other is not null)
        {
            self.Position = other.Position;
            self.Rotation = other.Rotation;
            // Position and rotation are copied in world space but scale is local, so under
            // differently scaled parents the two objects can differ in size.
            self.LocalScale = other.LocalScale;
            return;
        }
        self.LocalPosition = Vector3.Zero;
        self.LocalRotation = Quaternion.Identity;
        self.LocalScale = Vector3.One;
    }

    public static void SetLayer_Obj(SceneObject go, string layer_name, bool child)
    {
        var layer = Layers.NameToLayer(layer_name);
        // An unknown layer name changes nothing.
        if (layer < 0) return;
        go.Layer = layer;
        if (!child) return;
        // Reaches the direct children only, not deeper levels.
        for (var i = 0; i < go.Transform.ChildCount; i++) go.Transform.GetChild(i).SceneObject.Layer = layer;
    }

    public static void Delete_Child(Transform tr)
    {
        // The children are gathered before any is destroyed, because removing one at once would
        // shift the indexes still to be read.
        var children = new List<SceneObject>(tr.ChildCount);
        for (var i = 0; i < tr.ChildCount; i++) children.Add(tr.GetChild(i).SceneObject);
        foreach (var child in children) SceneObject.DestroyImmediate(child);
    }

    /// <summary>
    /// Asks this transform first, then searches depth first, so a match deep in an early child wins
    /// over one in a later child. Null means that no level had it.
    /// </summary>
    public static Transform? FindChild_All(Transform tr, string str)
    {
        var found = tr.Find(str);
        if (found is not null) return found;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            found = FindChild_All(tr.GetChild(i), str);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Switches on each object with exactly this name and switches off the others; absent entries
    /// are skipped.
    /// </summary>
    public static void GameObj_OneSetActive(SceneObject?[] go_ar, string go_name)
    {
        foreach (var go in go_ar)
        {
            if (go.IsPresent()) go!.SetActive(go.Name == go_name);
        }
    }

    public static void Child_OneSetActive(SceneObject go_parent, string go_name)
    {
        var tr = go_parent.Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).SceneObject;
            child.SetActive(child.Name == go_name);
        }
    }

    /// <summary>
    /// Makes a new instance of path/res, using default_res when res is null or empty. Null means
    /// that the template did not load.
    /// </summary>
    public static SceneObject? ResInst_Default(string path, string default_res, string? res)
    {
        var template = EngineHost.RequireCurrent().Resources.Load<SceneObject>(path + "/" + (string.IsNullOrEmpty(res) ? default_res : res));
        return template is null ? null : SceneObject.Instantiate(template);
    }

    /// <summary>
    /// One step of a fade from col to white. The caller keeps the timer: it starts with cur = total
    /// and passes each result back in as cur, and a negative result means finished. With total 2,
    /// cur 1 and a frame of 0.5, rest is 0.5 and t is 0.75, three quarters of the way to white.
    /// </summary>
    public static float ObjColorLerpTime(SceneObject go, float cur, float total, Color col)
    {
        if (cur < 0f) return -1f;
        var rest = cur - Time.DeltaTime;
        // Passing zero forces t to 1, so the fade ends on full white however long the last frame
        // was.
        var t = rest < 0f ? 1f : 1f - rest / total;
        var colour = Color.Lerp(col, Color.White, t);
        foreach (var renderer in go.GetComponentsInChildren<Renderer>()) renderer.Material.Color = colour;
        return rest;
    }

    /// <summary>
    /// Only the renderers are switched; the objects themselves stay active.
    /// </summary>
    public static void ObjRenderShowHide(SceneObject go, bool bFlag)
    {
        foreach (var renderer in go.GetComponentsInChildren<Renderer>()) renderer.Enabled = bFlag;
    }

    public static void ObjTextureChange(SceneObject go, Texture? tex, string? meshName)
    {
        foreach (var renderer in go.GetComponentsInChildren<Renderer>())
        {
            // An empty meshName matches every renderer; otherwise the renderer's object must have
            // exactly that name.
            if (string.IsNullOrEmpty(meshName) || renderer.SceneObject.Name == meshName) renderer.Material.SetTexture("_MainTex", tex);
        }
    }

    public static void ObjTextureChange(Renderer?[] rd_list, Texture? tex)
    {
        foreach (var renderer in rd_list) renderer?.Material.SetTexture("_MainTex", tex);
    }

    public static void SetColor_Shader(Material mat, Color col, string? param_name) =>
        mat.SetColor(string.IsNullOrEmpty(param_name) ? "_MainColor" : param_name, col);

    public static void SetRender_RenderQ(SceneObject go, int rdq)
    {
        foreach (var renderer in go.GetComponentsInChildren<Renderer>()) renderer.Material.RenderQueue = rdq;
    }

    public static void Particle_Active(SceneObject? go, bool b)
    {
        if (!go.IsPresent()) return;
        // The object must be active before its bursts play. Stopping leaves it active.
        if (b) go!.SetActive(true);
        foreach (var burst in go!.GetComponentsInChildren<ParticleBurst>(includeInactive: true))
        {
            if (b) burst.Play();
            else burst.Stop();
        }
    }

    /// <summary>
    /// True in ratio out of max cases: with 30 of 100 the draws 0 to 29 succeed. A ratio of 0 never
    /// succeeds, and one equal to max always does.
    /// </summary>
    public static bool PerRandom(int ratio, int max) => Random().Range(0, max) < ratio;

    public static bool PerRandom(float ratio, float max) => Random().Range(0f, max) < ratio;

    public static int Random_RangeStepList(int[] nRatioList)
    {
        if (nRatioList.Length == 0) return 0;
        var sums = new int[nRatioList.Length];
        var sum = 0;
        // Turns the weights into running sums for Pick: 10, 30, 60 become 10, 40, 100.
        for (var i = 0; i < nRatioList.Length; i++) sums[i] = sum += nRatioList[i];
        // The namespace prefix is needed because this method has the same name as the class it
        // calls.
        return Util.Random_RangeStepList.Pick(sums, Random());
    }

    public static object? Array_RandomObj(object?[] ar) => ar.Length == 0 ? null : ar[Random().Range(0, ar.Length)];

    /// <summary>
    /// The array must not be empty; unlike Array_RandomObj there is no fallback value.
    /// </summary>
    public static T GetArray_Random<T>(T[] arr) => arr[Random().Range(0, arr.Length)];

    public static T? GetList_Random<T>(List<T> list, bool remove, out int sel)
    {
        if (list.Count == 0)
        {
            sel = -1;
            return default;
        }
        // sel is the index before any removal, so with remove it no longer points at the returned
        // item.
        sel = Random().Range(0, list.Count);
        var item = list[sel];
        if (remove) list.RemoveAt(sel);
        return item;
    }

    public static bool Collider_RayCheck_ByMouse(Collider coll) =>
        MouseRay() is { } ray && coll.Raycast(ray, 100000f) is not null;

    /// <summary>
    /// The ray starts at Z −2000 and runs along +Z to 98000, so the Z of pos_world plays no part.
    /// </summary>
    public static bool Collider_RayCheck_ByWorld(Vector3 pos_world, Collider coll) =>
        coll.Raycast(new Ray(new Vector3(pos_world.X, pos_world.Y, -2000f), Vector3.UnitZ), 100000f) is not null;

    /// <summary>
    /// Null means either that nothing was hit within 10000 or that there is no main camera.
    /// </summary>
    public static Collider? PickMouse_RayCast(int layer_mask) =>
        MouseRay() is { } ray ? EngineHost.RequireCurrent().Physics.Raycast(ray, 10000f, layer_mask)?.Collider : null;

    public static RaycastHit[] PickMouse_RayCastAll(int layer_mask) =>
        MouseRay() is { } ray ? EngineHost.RequireCurrent().Physics.RaycastAll(ray, 10000f, layer_mask) : Array.Empty<RaycastHit>();

    public static string GetAppPathFile(string filename, bool unused = false)
    {
        var path = Path.Combine(ApplicationPaths.DocumentsFolder, filename);
        Log.Info(path);
        return path;
    }

    /// <summary>
    /// Replaces an existing file. Failures to open it reach the caller as exceptions, unlike in
    /// FileCreate_WriteLine.
    /// </summary>
    public static StreamWriter FileCreateWriteTxt(string filename, bool unused = false)
    {
        var path = GetAppPathFile(filename);
        EnsureFolder(path);
        return new StreamWriter(path, false, Utf8);
    }

    public static StreamReader? FileOpenReadTxt(string filename, bool unused = false)
    {
        var path = GetAppPathFile(filename);
        return File.Exists(path) ? new StreamReader(path, Utf8) : null;
    }

    /// <summary>
    /// A missing file gives null, an empty one an empty string.
    /// </summary>
    public static string? FileOpenReadTxt_All(string filename, bool unused = false)
    {
        using var reader = FileOpenReadTxt(filename);
        return reader?.ReadToEnd();
    }

    /// <summary>
    /// A missing file and an empty one both give an empty string.
    /// </summary>
    public static string FileOpen_ReadLine(string filename)
    {
        using var reader = FileOpenReadTxt(filename);
        return reader?.ReadLine() ?? string.Empty;
    }

    public static bool FileCreate_WriteLine(string filename, string text, bool new_create)
    {
        var path = GetAppPathFile(filename);
        StreamWriter writer;
        // Only the opening is guarded and turned into false; an error while writing the line goes
        // on to the caller.
        try
        {
            EnsureFolder(path);
            // The second argument means append, hence the negation: without new_create the line is
            // added at the end of the file.
            writer = new StreamWriter(path, !new_create, Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Error!!!!!!! FileCreate_WriteList : " + path);
            return false;
        }
        if (new_create) Log.Info(" FileCreate_WriteList :  " + path);
        using (writer) writer.WriteLine(text);
        return true;
    }

    /// <summary>
    /// Creates the file or empties an existing one. Null means that it could not be opened, with
    /// the reason in the log.
    /// </summary>
    public static BinaryWriter? FileCreate_Bin(string filename)
    {
        var path = GetAppPathFile(filename);
        try
        {
            EnsureFolder(path);
            return new BinaryWriter(File.Create(path), Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("FileCreate_Bin : " + path + " : " + e.Message);
            return null;
        }
    }

    public static BinaryReader? FileLoad_Bin(string filename)
    {
        var path = GetAppPathFile(filename);
        return File.Exists(path) ? new BinaryReader(File.OpenRead(path), Utf8) : null;
    }

    /// <summary>
    /// Strips what surrounds digits in table text: " 1,234.5% " becomes "1234.5". end_point_remove
    /// takes out just the point and keeps the digits after it, giving "12345".
    /// </summary>
    public static string RemoveString_ForNum(string str, bool end_point_remove)
    {
        var trimmed = str.Trim();
        var result = new StringBuilder(trimmed.Length);
        foreach (var c in trimmed)
        {
            if (c is ' ' or ',' or '"' or '%') continue;
            if (end_point_remove && c == '.') continue;
            result.Append(c);
        }
        return result.ToString();
    }

    /// <summary>
    /// Unreadable text gives 0. The invariant culture keeps the point as decimal sign whatever the
    /// device's language.
    /// </summary>
    public static float TryParseFloat(string? str) =>
        float.TryParse(str, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    public static int TryParseInt(string? str) =>
        int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    /// <summary>
    /// Tells a real "0" from unreadable text, which TryParseInt cannot do.
    /// </summary>
    public static bool Check_TryParseInt(string? str) =>
        int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// "(a,b)" gives a and b. Brackets are dropped wherever they stand, entries are not trimmed,
    /// and two commas in a row give an empty entry.
    /// </summary>
    public static List<string> Read_1Dim_String(string? str)
    {
        if (string.IsNullOrEmpty(str)) return new List<string>();
        return new List<string>(str.Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal).Split(','));
    }

    /// <summary>"2(a,b)(c,d)": a one-digit group count, then that many bracketed comma lists.</summary>
    public static List<List<string>>? Read_2Dim_String(string? str)
    {
        var groups = new List<List<string>>();
        if (string.IsNullOrEmpty(str)) return groups;
        // Only the first character is read, so the count is 0 to 9. Without a digit there the
        // result is null, while empty input gave an empty list above.
        if (!int.TryParse(str.AsSpan(0, 1), NumberStyles.None, CultureInfo.InvariantCulture, out var count))
        {
            Log.Warning("return!! Read_2Dim_String : int.TryParse(str_count_1, out count_1) == false ");
            return null;
        }
        var p = 0;
        // For "2(a,b)(c,d)" the first round finds brackets at 1 and 5, takes 3 characters, "a,b",
        // and goes on from 6. A broken group ends the loop but keeps the groups already read, so
        // the result can hold fewer than count.
        while (groups.Count < count)
        {
            var start = str.IndexOf('(', p);
            var end = str.IndexOf(')', p);
            if (start < 0 || end < 0)
            {
                Log.Warning("return!! Read_2Dim_String : find_s < 0 || find_e < 0 ");
                break;
            }
            var length = end - start - 1;
            // Catches both "()" and a closing bracket that comes before the opening one.
            if (length < 1)
            {
                Log.Warning("return!! Read_2Dim_String : read_len < 1 ");
                Log.Warning("find_s : " + start);
                Log.Warning("find_e : " + end);
                break;
            }
            groups.Add(new List<string>(str.Substring(start + 1, length).Split(',')));
            p = end + 1;
        }
        return groups;
    }

    public static int List_Add_Or_Set<T>(List<T> list, T t, int index)
    {
        if (index < 0)
        {
            list.Add(t);
            return 1;
        }
        if (index < list.Count)
        {
            list[index] = t;
            return 1;
        }
        // Past the end, the gap up to index is filled with t itself: a list of 2 with index 4 gets
        // three copies and the result is 3. A replacement returns 1 although the list does not
        // grow.
        var added = 0;
        while (list.Count < index + 1)
        {
            list.Add(t);
            added++;
        }
        return added;
    }

    private static EngineRandom Random() => EngineHost.RequireCurrent().Random;

    /// <summary>
    /// Null without a main camera; the pointer helpers turn that into their own "no hit" value.
    /// </summary>
    private static Ray? MouseRay()
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        return camera.ScreenPointToRay(EngineHost.RequireCurrent().Input.PointerPosition);
    }

    private static void EnsureFolder(string path)
    {
        var folder = Path.GetDirectoryName(path);
        // A path without a folder part is skipped, and creating a folder that already exists does
        // nothing.
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
    }
}
