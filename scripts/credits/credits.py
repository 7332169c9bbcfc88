#!/usr/bin/env python3
"""Writes CREDITS.md and licenses/ for a published folder from what actually ships in it.

The list of packages is read from the folder's dependency manifest (ScopeWatch.deps.json); each
package's authors, licence and project come from its .nuspec in the NuGet package folder, and its
licence text from the files the package carries (or, for a bare SPDX expression, the standard text
in texts/). extra.json only adds what no package describes: the upstream project of a native
library inside a package, and the font. A package whose licence cannot be found stops the script.

usage: credits.py RELEASE_DIR [--copy-to REPO_DIR]
"""
import fnmatch
import json
import os
import re
import shutil
import sys
import xml.etree.ElementTree as ET

HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.dirname(os.path.dirname(HERE))
NOTICE_NAMES = re.compile(r"^(licen[cs]e|copying|third-party-notices|notice)(\.(txt|md))?$", re.I)


def fail(message):
    print("credits: error: " + message, file=sys.stderr)
    sys.exit(1)


def packages_root():
    root = os.environ.get("NUGET_PACKAGES") or os.path.join(os.path.expanduser("~"), ".nuget", "packages")
    if not os.path.isdir(root):
        fail(f"no NuGet package folder at {root} (restore first)")
    return root


def read_nuspec(folder):
    specs = [f for f in os.listdir(folder) if f.endswith(".nuspec")]
    if not specs:
        fail(f"no .nuspec in {folder}")
    tree = ET.parse(os.path.join(folder, specs[0]))
    meta = next(e for e in tree.getroot() if e.tag.endswith("metadata"))

    def text(name):
        for e in meta:
            if e.tag.split("}")[-1] == name:
                return (e.text or "").strip(), e.attrib
        return "", {}

    license_text, license_attr = text("license")
    return {
        "authors": text("authors")[0],
        "projectUrl": text("projectUrl")[0],
        "copyright": text("copyright")[0],
        "license": license_text,
        "licenseType": license_attr.get("type", ""),
        "licenseUrl": text("licenseUrl")[0],
    }


def safe_name(name):
    return re.sub(r"[^A-Za-z0-9._-]+", "-", name)


def library_list(deps):
    """(id, version, kind, native files) for every package the manifest ships."""
    runtime_target = deps.get("runtimeTarget", {}).get("name", "")
    target = deps["targets"].get(runtime_target) or next(iter(deps["targets"].values()))
    out = []
    for key, lib in deps["libraries"].items():
        kind = lib.get("type")
        if kind not in ("package", "runtimepack"):
            continue
        name, version = key.rsplit("/", 1)
        package_id = name[len("runtimepack."):] if kind == "runtimepack" and name.startswith("runtimepack.") else name
        native = sorted(os.path.basename(p) for p in (target.get(key, {}).get("native") or {}))
        out.append((package_id, version, kind, native))
    return sorted(out, key=lambda t: t[0].lower())


def copy_licence_files(folder, package_id, meta, licenses_dir):
    """Copies the package's licence and notice files; answers their names under licenses/."""
    written = []
    wanted = []
    if meta["licenseType"] == "file" and meta["license"]:
        wanted.append(meta["license"])
    wanted += [f for f in sorted(os.listdir(folder)) if NOTICE_NAMES.match(f) and f not in wanted]
    for rel in wanted:
        src = os.path.join(folder, rel)
        if not os.path.isfile(src):
            fail(f"{package_id}: licence file {rel} named by its .nuspec is missing")
        dest = f"{safe_name(package_id)}-{safe_name(os.path.basename(rel))}"
        if not dest.lower().endswith((".txt", ".md")):
            dest += ".txt"
        shutil.copyfile(src, os.path.join(licenses_dir, dest))
        written.append(dest)
    if not written:
        if meta["licenseType"] != "expression" or not meta["license"]:
            fail(f"{package_id}: neither a licence expression nor a licence file")
        written.append(write_spdx(meta["license"], package_id, meta["copyright"] or ("Authors: " + meta["authors"]), licenses_dir))
    return written


def write_spdx(expression, owner, copyright_line, licenses_dir):
    path = os.path.join(HERE, "texts", expression + ".txt")
    if not os.path.isfile(path):
        fail(f"{owner}: no standard text for licence '{expression}' in scripts/credits/texts/")
    with open(path, encoding="utf-8") as f:
        body = f.read()
    dest = f"{safe_name(owner)}-LICENSE.txt"
    with open(os.path.join(licenses_dir, dest), "w", encoding="utf-8") as f:
        f.write(f"{owner}: {expression}\n{copyright_line}\n\n{body}")
    return dest


def cell(value):
    return (value or "—").replace("|", "\\|").replace("\n", " ")


def links(files):
    return ", ".join(f"[{f}](licenses/{f})" for f in files)


def main(argv):
    if not argv or argv[0].startswith("-"):
        fail(__doc__.strip().splitlines()[-1])
    release = os.path.abspath(argv[0])
    copy_to = None
    if len(argv) >= 3 and argv[1] == "--copy-to":
        copy_to = os.path.abspath(argv[2])
    manifest = os.path.join(release, "ScopeWatch.deps.json")
    if not os.path.isfile(manifest):
        fail(f"no dependency manifest at {manifest}")
    with open(manifest, encoding="utf-8") as f:
        deps = json.load(f)
    with open(os.path.join(HERE, "extra.json"), encoding="utf-8") as f:
        extra = json.load(f)
    rid = deps.get("runtimeTarget", {}).get("name", "").split("/")[-1] or "unknown"

    licenses_dir = os.path.join(release, "licenses")
    shutil.rmtree(licenses_dir, ignore_errors=True)
    os.makedirs(licenses_dir)
    root = packages_root()

    shutil.copyfile(os.path.join(REPO, "LICENSE"), os.path.join(licenses_dir, "ScopeWatch-LICENSE.txt"))
    lines = [
        "# Credits",
        "",
        f"Generated by `scripts/credits/credits.py` from the release's dependency manifest (`ScopeWatch.deps.json`, {rid})",
        "and the packages' own metadata; do not edit by hand. The licence texts are in `licenses/`.",
        "",
        "## ScopeWatch",
        "",
        "The game, its code, levels, models, animations and icon: MIT licence, copyright ScopeWatch developers",
        "([ScopeWatch-LICENSE.txt](licenses/ScopeWatch-LICENSE.txt)).",
        "",
        "## Packages",
        "",
        "| package | version | licence | authors | project | licence files |",
        "| --- | --- | --- | --- | --- | --- |",
    ]
    native_rows = []
    for package_id, version, kind, native in library_list(deps):
        folder = os.path.join(root, package_id.lower(), version.lower())
        if not os.path.isdir(folder):
            fail(f"{package_id} {version}: not in the NuGet package folder {root}")
        meta = read_nuspec(folder)
        files = copy_licence_files(folder, package_id, meta, licenses_dir)
        licence = meta["license"] if meta["licenseType"] == "expression" else "see licence file"
        if kind == "runtimepack":
            licence += " (the .NET runtime)"
        lines.append(f"| {cell(package_id)} | {cell(version)} | {cell(licence)} | {cell(meta['authors'])} | {cell(meta['projectUrl'])} | {links(files)} |")
        for lib in native:
            known = next((n for n in extra["native"] if n["match"].lower() in lib.lower()), None)
            if known is None:
                continue  # covered by the package's own licence above
            dest = write_spdx(known["license"], known["name"], known["copyright"], licenses_dir)
            native_rows.append(f"| {cell(known['name'])} | `{lib}` in {cell(package_id)} {cell(version)} | {cell(known['license'])} | {cell(known['copyright'])} | {cell(known['url'])} | {links([dest])} |")

    if native_rows:
        lines += ["", "## Native libraries", "", "| library | shipped as | licence | copyright | project | licence files |", "| --- | --- | --- | --- | --- | --- |"]
        lines += native_rows

    file_rows = []
    for entry in extra["files"]:
        shipped = sorted(
            os.path.relpath(os.path.join(d, f), release).replace(os.sep, "/")
            for d, _, fs in os.walk(release) for f in fs
            if fnmatch.fnmatch(os.path.relpath(os.path.join(d, f), release).replace(os.sep, "/"), entry["glob"]))
        if not shipped:
            continue
        src = entry["licenseFile"]
        if not os.path.isfile(src):
            fail(f"{entry['name']}: licence file {src} is missing")
        dest = safe_name(entry["name"]) + "-LICENSE.txt"
        shutil.copyfile(src, os.path.join(licenses_dir, dest))
        file_rows.append(f"| {cell(entry['name'])} | {', '.join('`' + s + '`' for s in shipped)} | {cell(entry['license'])} | {cell(entry['url'])} | {links([dest])} |")
    if file_rows:
        lines += ["", "## Fonts and other files", "", "| name | files | licence | project | licence files |", "| --- | --- | --- | --- | --- |"]
        lines += file_rows

    with open(os.path.join(release, "CREDITS.md"), "w", encoding="utf-8") as f:
        f.write("\n".join(lines) + "\n")

    if copy_to:
        shutil.copyfile(os.path.join(release, "CREDITS.md"), os.path.join(copy_to, "CREDITS.md"))
        repo_licenses = os.path.join(copy_to, "licenses")
        shutil.rmtree(repo_licenses, ignore_errors=True)
        shutil.copytree(licenses_dir, repo_licenses)


if __name__ == "__main__":
    main(sys.argv[1:])
