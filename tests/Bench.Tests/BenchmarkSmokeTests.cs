using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;

namespace Tellwyn.Bench.Tests;

/// <summary>
/// Runs every benchmark of the benchmark project once, untimed: each case (every parameter combination) gets its
/// global set-up, its iteration set-up, one call of the benchmark method and both clean-ups, as a benchmark run would.
/// A benchmark that no longer runs (its set-up fails, say) fails here instead of only when someone measures.
/// </summary>
public class BenchmarkSmokeTests
{
    private static readonly Assembly s_benchmarks = typeof(Tellwyn.Bench.Mirror.MirrorMergeBenchmarks).Assembly;

    public static TheoryData<string> BenchmarkClasses()
    {
        var data = new TheoryData<string>();
        foreach (var type in s_benchmarks.GetTypes().Where(IsBenchmarkClass).OrderBy(t => t.FullName, StringComparer.Ordinal))
            data.Add(type.FullName!);
        return data;
    }

    [Fact]
    public void The_benchmark_project_holds_benchmarks() => Assert.NotEmpty(BenchmarkClasses());

    [SkippableTheory]
    [MemberData(nameof(BenchmarkClasses))]
    public async Task Every_benchmark_runs_once(string className)
    {
        var type = s_benchmarks.GetType(className, throwOnError: true)!;
        if (NeedsDisplay(type))
        {
            if (WindowSupport.WhyUnavailable() is { } why) throw new SkipException($"{type.Name} opens a window, and this machine cannot: {why}");
            // Its windows would take the keyboard from the window tests typing beside it.
            DisplayLock.Acquire();
            DisplayConnection.Hold();
        }

        var cases = BenchmarkConverter.TypeToBenchmarks(type).BenchmarksCases;
        Assert.NotEmpty(cases);
        foreach (var benchmark in cases)
        {
            var descriptor = benchmark.Descriptor;
            var instance = Activator.CreateInstance(type)!;
            var arguments = new List<object?>();
            foreach (var parameter in benchmark.Parameters.Items)
            {
                if (parameter.IsArgument) arguments.Add(parameter.Value);
                else Assign(instance, parameter.Name, parameter.Value);
            }
            var label = $"{type.Name}.{descriptor.WorkloadMethod.Name}({benchmark.Parameters.DisplayInfo})";
            await Call(instance, descriptor.GlobalSetupMethod, [], label + " global set-up");
            try
            {
                await Call(instance, descriptor.IterationSetupMethod, [], label + " iteration set-up");
                await Call(instance, descriptor.WorkloadMethod, [.. arguments], label);
                await Call(instance, descriptor.IterationCleanupMethod, [], label + " iteration clean-up");
            }
            finally
            {
                await Call(instance, descriptor.GlobalCleanupMethod, [], label + " global clean-up");
            }
        }
    }

    private static bool IsBenchmarkClass(Type type) =>
        type is { IsClass: true, IsAbstract: false, IsPublic: true, IsGenericTypeDefinition: false }
        && type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Any(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null);

    // The window benchmarks live in their own folder and say in their set-up that they need a display.
    private static bool NeedsDisplay(Type type) => type.Namespace?.EndsWith(".Window", StringComparison.Ordinal) == true;

    private static void Assign(object instance, string name, object? value)
    {
        const BindingFlags members = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
        var type = instance.GetType();
        if (type.GetProperty(name, members) is { } property) property.SetValue(property.GetMethod!.IsStatic ? null : instance, value);
        else if (type.GetField(name, members) is { } field) field.SetValue(field.IsStatic ? null : instance, value);
        else Assert.Fail($"{type.Name} has no parameter member {name}.");
    }

    private static async Task Call(object instance, MethodInfo? method, object?[] arguments, string what)
    {
        if (method is null) return;
        object? result;
        try
        {
            result = method.Invoke(method.IsStatic ? null : instance, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new InvalidOperationException($"{what} failed: {e.InnerException.Message}", e.InnerException);
        }
        switch (result)
        {
            case Task task:
                await task;
                break;
            case ValueTask valueTask:
                await valueTask;
                break;
        }
    }
}
