using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tendril.Engine.Storage;

namespace Tendril.Engine;

/// <summary>
/// A scene load stage that compiles the methods of the engine, its physics library and the game's
/// assemblies ahead of their first call. The runtime compiles each method optimised when first called
/// (the executable turns quick, unoptimised compiles off), which takes a frame of tens of milliseconds the
/// first time a kill, a ragdoll's first contact or an autosave runs; done while the loading screen shows,
/// those frames go. The records marked <see cref="SavedRecordAttribute"/> are saved and loaded once too,
/// so the serializer's first-use work for them is done, and a throwaway game meets the physics library's
/// first contacts and joints (<see cref="PhysicsRehearsal"/>). Other generic methods and the framework's own
/// code still compile when first met.
/// The work runs on a thread of its own, once per process: the main thread's own history (which, through
/// the hash codes it hands out, orders some sets) stays as it was without it.
/// </summary>
public static class CodeWarmUp
{
    private static readonly ConcurrentDictionary<Assembly, Task> Started = new();

    /// <summary>
    /// The stage for the engine and <paramref name="gameAssemblies"/>, run when <paramref name="sceneName"/>
    /// loads (a scene shown during the work, such as a loading screen, comes up at once). In the window the
    /// load waits for the work over frames, so the loading screen keeps moving. Headless it waits in the
    /// piece that ends the stage before it: the load takes the frames it took without it, so a seed plays
    /// the same game.
    /// </summary>
    public static LoadStage Stage(GameHost host, string sceneName, params Assembly[] gameAssemblies)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(gameAssemblies);
        Assembly[] assemblies = [typeof(Jitter2.World).Assembly, typeof(CodeWarmUp).Assembly, .. gameAssemblies];
        var overFrames = !host.IsHeadless;
        return load => load.SceneName == sceneName ? Await(Start(assemblies), overFrames) : [];
    }

    private static IEnumerable<float> Await(Task work, bool overFrames)
    {
        if (!overFrames) work.Wait();
        while (!work.IsCompleted) yield return 0.5f;
    }

    // Assemblies another load started already are waited for, not compiled twice.
    private static Task Start(Assembly[] assemblies)
    {
        var fresh = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var tasks = new List<Task>();
        var mine = new List<Assembly>();
        foreach (var assembly in assemblies)
        {
            var task = Started.GetOrAdd(assembly, fresh.Task);
            if (task == fresh.Task) mine.Add(assembly);
            else tasks.Add(task);
        }

        if (mine.Count > 0)
        {
            tasks.Add(fresh.Task);
            new Thread(() => Compile(mine, fresh)) { IsBackground = true, Name = "Code warm-up" }.Start();
        }

        return Task.WhenAll(tasks);
    }

    private static void Compile(List<Assembly> assemblies, TaskCompletionSource done)
    {
        try
        {
            var methods = new List<(RuntimeMethodHandle Method, RuntimeTypeHandle[]? Instantiation)>();
            var generics = new HashSet<Type>();
            var records = new List<Type>();
            foreach (var assembly in assemblies) Collect(assembly, methods, generics, records);

            // The collections the code keeps in fields, closed over its own structs, have code of their own too,
            // and so do the parts they are built of (a sorted dictionary's tree, a dictionary's enumerator).
            foreach (var type in generics.ToArray()) TryAddParts(type, generics);
            foreach (var type in generics)
            {
                var instantiation = Array.ConvertAll(type.GetGenericArguments(), static t => t.TypeHandle);
                foreach (var method in Methods(type)) methods.Add((method, instantiation));
            }

            foreach (var (method, instantiation) in methods) Prepare(method, instantiation);
            SaveStore.WarmUp(records);
            if (assemblies.Contains(typeof(Jitter2.World).Assembly)) PhysicsRehearsal.Run();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever was not compiled ahead is compiled when first called, as it always was.
        }
        finally
        {
            done.SetResult();
        }
    }

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static void Collect(Assembly assembly, List<(RuntimeMethodHandle, RuntimeTypeHandle[]?)> into, HashSet<Type> generics, List<Type> records)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        foreach (var type in types)
        {
            if (type is null || type.ContainsGenericParameters) continue;
            if (type.IsDefined(typeof(SavedRecordAttribute), inherit: false)) records.Add(type);
            foreach (var method in Methods(type)) into.Add((method, null));
            // A type built on a closed generic one (an event on its payload) runs the base's code too.
            for (var b = type.BaseType; b is not null; b = b.BaseType)
            {
                if (b is { IsGenericType: true, ContainsGenericParameters: false }) generics.Add(b);
            }

            foreach (var field in type.GetFields(Declared))
            {
                if (field.FieldType is { IsGenericType: true, ContainsGenericParameters: false } generic) generics.Add(generic);
            }
        }
    }

    private const int PartDepth = 2;

    private static void TryAddParts(Type type, HashSet<Type> generics)
    {
        try
        {
            AddParts(type, generics, PartDepth);
        }
        catch (Exception e) when (e is TypeLoadException or NotSupportedException or ArgumentException or BadImageFormatException or FileNotFoundException)
        {
            // A type whose parts cannot be named ahead has them compiled when first used, as before.
        }
    }

    private static void AddParts(Type type, HashSet<Type> generics, int depth)
    {
        if (depth == 0) return;
        var arguments = type.GetGenericArguments();
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (nested.GetGenericArguments().Length != arguments.Length) continue;
            try
            {
                Add(nested.MakeGenericType(arguments));
            }
            catch (ArgumentException)
            {
                // A nested type whose constraints these arguments do not meet has no code for them.
            }
        }

        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)) Add(field.FieldType);

        void Add(Type part)
        {
            for (var t = part; t is { IsGenericType: true, ContainsGenericParameters: false }; t = t.BaseType)
            {
                if (generics.Add(t)) AddParts(t, generics, depth - 1);
            }
        }
    }

    private static IEnumerable<RuntimeMethodHandle> Methods(Type type)
    {
        foreach (var method in type.GetMethods(Declared))
        {
            if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() is not null) yield return method.MethodHandle;
        }

        foreach (var constructor in type.GetConstructors(Declared))
        {
            if (!constructor.IsStatic && constructor.GetMethodBody() is not null) yield return constructor.MethodHandle;
        }
    }

    private static void Prepare(RuntimeMethodHandle method, RuntimeTypeHandle[]? instantiation)
    {
        try
        {
            // A virtual method that implements an interface and was never called is passed over by
            // PrepareMethod, and compiles at its first call, unless its address was asked for first.
            method.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method, instantiation);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidProgramException or NotSupportedException or InvalidOperationException)
        {
            // A method the runtime cannot compile ahead is compiled when first called, as always.
        }
    }
}
