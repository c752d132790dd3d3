using System.Diagnostics.CodeAnalysis;
using Scribbin.Engine;
using Scribbin.Framework.Logging;

namespace Scribbin.Localization;

/// <summary>
/// The main localize service: the texts of one language at a time, from that language's file. A packed file is
/// copied to the persistent-data folder when the language is first used or its version mark changes, and the copy is
/// read at every change of language.
/// </summary>
public sealed class DefaultLocalizeService : BaseLocalizeHelper, ILocalizeService
{
    Dictionary<string, string> _translations = new(StringComparer.Ordinal);

    /// <summary>How many texts the active language has.</summary>
    public int Count => _translations.Count;

    protected override void LoadData(string targetLanguageCode)
    {
        try
        {
            var mark = Glosset.Config?.Md5Hashes.GetValueOrDefault(targetLanguageCode);
            if (mark is null)
                this.Warn("No version mark for " + targetLanguageCode + ": its packed file is copied at every load.");
            var path = LocalizationUtility.PersistentLanguageFilePath(targetLanguageCode);
            if (mark is null || !LocalizationUtility.TryGetHash(targetLanguageCode, out var stored)
                || !string.Equals(stored, mark, StringComparison.Ordinal) || !File.Exists(path))
                ImportLanguage(targetLanguageCode, mark);
            LocalizationUtility.CheckRootDirectory();
            _translations = new Dictionary<string, string>(StringComparer.Ordinal);
            if (!File.Exists(path))
            {
                this.Warn("No language file for " + targetLanguageCode + " at " + path + "; its texts are the callers' fallbacks.");
                return;
            }
            var file = Path.GetFileName(path);
            _translations = LanguageFile.Parse(File.ReadAllBytes(path), line => this.Warn(line.EmptyTranslation
                ? line.Reason
                : $"Line {line.Number} of {file} is skipped: {line.Reason}."));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            this.Warn("The texts of " + targetLanguageCode + " cannot be read: " + exception.Message);
        }
        finally
        {
            IsBusy = false;
        }
    }

    /// <summary>
    /// Copies the packed file of the language to the persistent-data folder and stores its mark. Only a copy that was
    /// read and written whole is marked: after a failure the old copy (if any) stays and the next load tries again.
    /// </summary>
    public void ImportLanguage(string languageCode, string? md5Hash)
    {
        try
        {
            LocalizationUtility.CheckRootDirectory();
            var source = LocalizationUtility.LocalLanguageFilePath(languageCode);
            var request = HttpRequest.Get(new Uri(source).AbsoluteUri);
            request.WaitForCompletion();
            if (request.Result != HttpResult.Success)
            {
                EngineLog.Log($"The language file of {languageCode} cannot be read from {source}: {request.Error}");
                return;
            }
            var target = LocalizationUtility.PersistentLanguageFilePath(languageCode);
            // Written beside the copy first, so a failed write never leaves half a file in its place.
            var partial = target + ".partial";
            try
            {
                File.WriteAllBytes(partial, request.Bytes);
                File.Move(partial, target, overwrite: true);
            }
            finally
            {
                if (File.Exists(partial)) File.Delete(partial);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            EngineLog.Log($"The language file of {languageCode} cannot be copied: {exception.Message}");
            return;
        }
        if (md5Hash is not null) LocalizationUtility.SetHash(languageCode, md5Hash);
    }

    public override string Get(string key, string fallback) => TryGet(key, out var value) ? value : fallback;

    public override bool TryGet(string key, [NotNullWhen(true)] out string? value)
    {
        if (key is null)
        {
            value = null;
            return false;
        }
        return _translations.TryGetValue(key, out value);
    }

    /// <summary>The texts are loaded synchronously, so the change is announced at once.</summary>
    public void InvokeLanguageChangeWhenReady() => Glosset.InvokeLanguageChange();
}
