// Builds the localization runtime at boot, before anything shows text.
using System;
using Engine.Content;
using KorvelModules.Bootstrapping;

namespace KorvelModules.Localization;

/// <summary>
/// Makes the runtime over the packaged translation files (the "Localization" folder of the game's
/// resources) and the device's locale (from the activity), adds the Chinese and then the Japanese line-break
/// formatters, starts the formatter on the device's culture with the boot's options, loads the
/// best-fitting language and hands the runtime to <see cref="L"/>.
/// </summary>
public sealed class LocalizationSystemBuilder : ISystemBuilder
{
    private readonly StringFormattingOptions options;
    private readonly IResourcesLoader resources;
    private readonly IApplicationQuery application;
    private readonly ISystemInfoQuery systemInfo;

    public LocalizationSystemBuilder(StringFormattingOptions options)
        : this(options, new ResourceLoader(ResourceStore.Default), new ApplicationQuery(), new SystemInfoQuery())
    {
    }

    /// <summary>Over other files and another device; for tests.</summary>
    internal LocalizationSystemBuilder(StringFormattingOptions options, IResourcesLoader resources, IApplicationQuery application, ISystemInfoQuery systemInfo)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        this.resources = resources;
        this.application = application;
        this.systemInfo = systemInfo;
    }

    public ISystem Build()
    {
        var loader = new TranslationLoader(resources);
        var detector = new LanguageDetector(application, systemInfo);
        var picker = new LanguageFormatterPicker();
        picker.AddFormatter(new ChineseWordWrappingFormatter());
        picker.AddFormatter(new JapaneseWordWrappingFormatter());
        var formatter = new StringFormatter(FormattingCulture.FromCurrentCulture(), options);
        var runtime = new LocalizationRuntime(loader, detector, picker, formatter);
        runtime.LoadBestFittingTranslations();
        L.SetRuntime(runtime);
        return new LocalizationSystem(runtime);
    }

    public Type GetSystemType() => typeof(LocalizationSystem);
}
