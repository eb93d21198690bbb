"""Seals a macOS app bundle with an ad-hoc code signature, from Linux, where no signing tool exists.

The signature is written to Apple's published format (the embedded signature of the Mach-O
LC_CODE_SIGNATURE load command, as laid down in xnu's cs_blobs.h and the Code Signing Guide):
a SuperBlob holding a CodeDirectory (SHA-256 of each 4 KiB page of the file up to the signature, the
special slots for Info.plist, the requirements and the sealed resources, the identifier), an empty
requirement set and an empty CMS wrapper, as an ad-hoc signature has no certificate. The resources
are sealed in Contents/_CodeSignature/CodeResources with the rules that Apple's codesign writes. Each
Mach-O in Contents/MacOS is signed, the nested libraries first: a library's old (linker) signature is
replaced, one without any gets a new load command, and __LINKEDIT is grown to cover the signature.

sign_bundle(app, bundle_id) seals a bundle; verify_bundle(app, bundle_id) re-reads it and lists every
layout fault and every hash that does not match. Only thin 64-bit Mach-O files are handled.
"""
import hashlib
import plistlib
import struct
from pathlib import Path
from xml.parsers.expat import ExpatError

MH_MAGIC_64 = 0xFEEDFACF
LC_SEGMENT_64 = 0x19
LC_CODE_SIGNATURE = 0x1D
CPU_ARM64 = 0x0100000C
EMBEDDED_SIGNATURE = 0xFADE0CC0
CODE_DIRECTORY = 0xFADE0C02
REQUIREMENTS = 0xFADE0C01
BLOB_WRAPPER = 0xFADE0B01
SLOT_CODE_DIRECTORY, SLOT_INFO, SLOT_REQUIREMENTS, SLOT_RESOURCES, SLOT_CMS = 0, 1, 2, 3, 0x10000
ADHOC = 0x2
EXEC_SEGMENT_MAIN_BINARY = 0x1
HASH_SHA256 = 2
PAGE_SHIFT = 12
PAGE = 1 << PAGE_SHIFT
# The CodeDirectory version with the executable-segment fields (macOS 10.14 and later).
CD_VERSION = 0x20400
CD_HEADER = struct.Struct(">9I4B4I4Q")
EMPTY_REQUIREMENTS = struct.pack(">3I", REQUIREMENTS, 12, 0)
EMPTY_CMS = struct.pack(">2I", BLOB_WRAPPER, 8)

# The sealing rules that codesign writes for an application bundle: version 1 seals only the
# resources, version 2 everything but Info.plist, with the code folders holding nested code.
RULES = {
    "^Resources/": True,
    "^Resources/.*\\.lproj/": {"optional": True, "weight": 1000.0},
    "^Resources/.*\\.lproj/locversion.plist$": {"omit": True, "weight": 1100.0},
    "^Resources/Base\\.lproj/": {"weight": 1010.0},
    "^version.plist$": True,
}
RULES2 = {
    ".*\\.dSYM($|/)": {"weight": 11.0},
    "^(.*/)?\\.DS_Store$": {"omit": True, "weight": 2000.0},
    "^(Frameworks|SharedFrameworks|PlugIns|Plug-ins|XPCServices|Helpers|MacOS|Library/(Automator|Spotlight|LoginItems))/": {"nested": True, "weight": 10.0},
    "^.*": True,
    "^Info\\.plist$": {"omit": True, "weight": 20.0},
    "^PkgInfo$": {"omit": True, "weight": 20.0},
    "^Resources/": {"weight": 20.0},
    "^Resources/.*\\.lproj/": {"optional": True, "weight": 1000.0},
    "^Resources/.*\\.lproj/locversion.plist$": {"omit": True, "weight": 1100.0},
    "^Resources/Base\\.lproj/": {"weight": 1010.0},
    "^[^/]+$": {"nested": True, "weight": 10.0},
    "^embedded\\.provisionprofile$": {"weight": 20.0},
    "^version\\.plist$": {"weight": 20.0},
}


def sha256(data):
    return hashlib.sha256(data).digest()


def align(value, to):
    return (value + to - 1) // to * to


class MachO:
    """The load commands of a thin 64-bit Mach-O file that signing reads and changes."""

    def __init__(self, data):
        magic, self.cpu, _, _, self.ncmds, self.sizeofcmds = struct.unpack_from("<I2i3I", data, 0)
        if magic != MH_MAGIC_64:
            raise ValueError("not a thin 64-bit Mach-O file")
        self.signature_at = None
        self.segments = {}
        self.first_section = len(data)
        at = 32
        for _ in range(self.ncmds):
            kind, size = struct.unpack_from("<2I", data, at)
            if kind == LC_CODE_SIGNATURE:
                self.signature_at = at
            elif kind == LC_SEGMENT_64:
                name = data[at + 8:at + 24].rstrip(b"\0").decode()
                self.segments[name] = at
                for k in range(struct.unpack_from("<I", data, at + 64)[0]):
                    offset = struct.unpack_from("<I", data, at + 72 + 80 * k + 48)[0]
                    if offset:
                        self.first_section = min(self.first_section, offset)
            at += size
        self.commands_end = at

    def segment(self, data, name):
        """(vmsize, fileoff, filesize) of a segment."""
        return struct.unpack_from("<3Q", data, self.segments[name] + 32)

    def signature(self, data):
        """(dataoff, datasize) of the signature, or None."""
        return None if self.signature_at is None else struct.unpack_from("<2I", data, self.signature_at + 8)


def code_directory(identifier, code, special, main, text_limit):
    """A CodeDirectory of the code up to the signature; special holds the hashes of slots -1, -2, ..."""
    ident = identifier.encode() + b"\0"
    pages = [sha256(code[at:at + PAGE]) for at in range(0, len(code), PAGE)]
    ident_offset = CD_HEADER.size
    hash_offset = ident_offset + len(ident) + 32 * len(special)
    length = hash_offset + 32 * len(pages)
    header = CD_HEADER.pack(
        CODE_DIRECTORY, length, CD_VERSION, ADHOC, hash_offset, ident_offset, len(special), len(pages), len(code),
        32, HASH_SHA256, 0, PAGE_SHIFT, 0, 0, 0, 0, 0, 0, text_limit, EXEC_SEGMENT_MAIN_BINARY if main else 0)
    return header + ident + b"".join(reversed(special)) + b"".join(pages)


def superblob(blobs):
    """The embedded signature: an index of (slot, blob) followed by the blobs."""
    at = 12 + 8 * len(blobs)
    index = b""
    for slot, blob in blobs:
        index += struct.pack(">2I", slot, at)
        at += len(blob)
    return struct.pack(">3I", EMBEDDED_SIGNATURE, at, len(blobs)) + index + b"".join(blob for _, blob in blobs)


def signature_size(identifier, code_length, special_count):
    pages = (code_length + PAGE - 1) // PAGE
    directory = CD_HEADER.size + len(identifier.encode()) + 1 + 32 * (special_count + pages)
    return align(12 + 8 * 3 + directory + len(EMPTY_REQUIREMENTS) + len(EMPTY_CMS), 16)


def sign_macho(path, identifier, info=None, resources=None, main=False):
    """Signs one Mach-O file in place ad hoc; returns its CodeDirectory's hash (the cdhash, 20 bytes)."""
    data = bytearray(path.read_bytes())
    macho = MachO(data)
    old = macho.signature(data)
    if old is not None:
        end = old[0]
    else:
        # A new LC_CODE_SIGNATURE goes after the last load command, in the padding before the first section.
        if macho.commands_end + 16 > macho.first_section or any(data[macho.commands_end:macho.commands_end + 16]):
            raise ValueError(f"{path.name} has no room for a signature's load command")
        struct.pack_into("<4I", data, macho.commands_end, LC_CODE_SIGNATURE, 16, 0, 0)
        struct.pack_into("<2I", data, 16, macho.ncmds + 1, macho.sizeofcmds + 16)
        macho = MachO(data)
        end = len(data)
    offset = align(end, 16)
    code = data[:end] + bytes(offset - end)
    special = [info and sha256(info), sha256(EMPTY_REQUIREMENTS)] + ([sha256(resources)] if main else [])
    special = [h or bytes(32) for h in special]
    size = signature_size(identifier, offset, len(special))
    struct.pack_into("<2I", code, macho.signature_at + 8, offset, size)
    # __LINKEDIT is the last segment: it must reach over the signature, whatever lies between.
    _, linkedit_offset, _ = macho.segment(code, "__LINKEDIT")
    linkedit_size = offset + size - linkedit_offset
    page = 0x4000 if macho.cpu == CPU_ARM64 else 0x1000
    struct.pack_into("<QQQ", code, macho.segments["__LINKEDIT"] + 32, align(linkedit_size, page), linkedit_offset, linkedit_size)
    _, _, text_size = macho.segment(code, "__TEXT")
    directory = code_directory(identifier, bytes(code), special, main, text_size)
    blob = superblob([(SLOT_CODE_DIRECTORY, directory), (SLOT_REQUIREMENTS, EMPTY_REQUIREMENTS), (SLOT_CMS, EMPTY_CMS)])
    path.write_bytes(bytes(code) + blob + bytes(size - len(blob)))
    return sha256(directory)[:20]


def is_macho(path):
    with open(path, "rb") as f:
        return f.read(4) == struct.pack("<I", MH_MAGIC_64)


def resource_seal(contents, executable, nested):
    """The CodeResources file: every file of the bundle but the program, Info.plist and the seal itself."""
    files, files2 = {}, {}
    for path in sorted(p for p in contents.rglob("*") if p.is_file()):
        name = path.relative_to(contents).as_posix()
        if name in ("Info.plist", f"MacOS/{executable}") or name.startswith("_CodeSignature/"):
            continue
        if name in nested:
            files2[name] = {"cdhash": nested[name], "requirement": f'cdhash H"{nested[name].hex()}"'}
            continue
        data = path.read_bytes()
        files2[name] = {"hash": hashlib.sha1(data).digest(), "hash2": sha256(data)}
        if name.startswith("Resources/"):
            files[name] = hashlib.sha1(data).digest()
    return plistlib.dumps({"files": files, "files2": files2, "rules": RULES, "rules2": RULES2})


def sign_bundle(app, bundle_id):
    """Seals the bundle: nested code first, then the resources, then the program with both."""
    contents = app / "Contents"
    info = (contents / "Info.plist").read_bytes()
    executable = plistlib.loads(info)["CFBundleExecutable"]
    nested = {}
    for path in sorted((contents / "MacOS").iterdir()):
        if path.name != executable:
            nested[f"MacOS/{path.name}"] = sign_macho(path, path.name.split(".")[0])
    seal = contents / "_CodeSignature" / "CodeResources"
    seal.parent.mkdir(exist_ok=True)
    seal.write_bytes(resource_seal(contents, executable, nested))
    sign_macho(contents / "MacOS" / executable, bundle_id, info=info, resources=seal.read_bytes(), main=True)


def read_signature(data):
    """Reads a file's signature back: (Mach-O, superblob bytes, {slot: blob}) or a reason it has none."""
    macho = MachO(data)
    where = macho.signature(data)
    if where is None:
        return "carries no signature"
    offset, size = where
    blob = data[offset:offset + size]
    magic, length, count = struct.unpack_from(">3I", blob, 0)
    if magic != EMBEDDED_SIGNATURE or length > size:
        return "has a damaged signature"
    blobs = {}
    for k in range(count):
        slot, at = struct.unpack_from(">2I", blob, 12 + 8 * k)
        blobs[slot] = blob[at:at + struct.unpack_from(">I", blob, at + 4)[0]]
    return macho, offset, size, blobs


def verify_macho(path, identifier, info=None, resources=None, main=False):
    """Every fault of one file's signature; the file's cdhash is returned beside them."""
    try:
        return check_macho(path, identifier, info, resources, main)
    except (ValueError, KeyError, IndexError, struct.error):
        return [f"{path.name}: its Mach-O header or signature cannot be read"], None


def check_macho(path, identifier, info, resources, main):
    data = path.read_bytes()
    read = read_signature(data)
    if isinstance(read, str):
        return [f"{path.name} {read}"], None
    macho, offset, size, blobs = read
    problems = []
    linkedit_vmsize, linkedit_offset, linkedit_size = macho.segment(data, "__LINKEDIT")
    if linkedit_offset + linkedit_size != offset + size or len(data) != offset + size or linkedit_vmsize < linkedit_size:
        problems.append(f"{path.name}: __LINKEDIT does not end with the signature at the end of the file")
    directory = blobs.get(SLOT_CODE_DIRECTORY, b"")
    if directory[:4] != struct.pack(">I", CODE_DIRECTORY):
        return problems + [f"{path.name} has no CodeDirectory"], None
    (_, _, version, flags, hash_offset, ident_offset, n_special, n_code, code_limit,
     hash_size, hash_type, _, page_shift, _, _, _, _, _, _, exec_limit, exec_flags) = CD_HEADER.unpack_from(directory)
    name = directory[ident_offset:directory.index(b"\0", ident_offset)].decode()
    if name != identifier:
        problems.append(f"{path.name} is signed as {name!r}, not {identifier!r}")
    if (version, flags & ADHOC, hash_size, hash_type, page_shift) != (CD_VERSION, ADHOC, 32, HASH_SHA256, PAGE_SHIFT):
        problems.append(f"{path.name}: the CodeDirectory is not an ad-hoc SHA-256 one of 4 KiB pages")
    if code_limit != offset:
        problems.append(f"{path.name}: the code hashed ends at {code_limit}, the signature begins at {offset}")
    if exec_limit != macho.segment(data, "__TEXT")[2] or bool(exec_flags & EXEC_SEGMENT_MAIN_BINARY) != main:
        problems.append(f"{path.name}: the executable segment is not described as it is")
    if n_code != (code_limit + PAGE - 1) // PAGE:
        problems.append(f"{path.name}: {n_code} page hashes for {code_limit} bytes")
    for page in range(n_code):
        stored = directory[hash_offset + 32 * page:hash_offset + 32 * (page + 1)]
        if stored != sha256(data[page * PAGE:min((page + 1) * PAGE, code_limit)]):
            problems.append(f"{path.name}: page {page} does not match its hash")
    expected = {SLOT_INFO: info, SLOT_REQUIREMENTS: blobs.get(SLOT_REQUIREMENTS), SLOT_RESOURCES: resources}
    for slot in range(1, n_special + 1):
        stored = directory[hash_offset - 32 * slot:hash_offset - 32 * (slot - 1)]
        content = expected.get(slot)
        if stored != (sha256(content) if content is not None else bytes(32)):
            problems.append(f"{path.name}: special slot {slot} does not match")
    if main and n_special < SLOT_RESOURCES:
        problems.append(f"{path.name}: the Info.plist and resource slots are missing")
    return problems, sha256(directory)[:20]


def verify_bundle(app, bundle_id):
    """Every layout fault of the bundle and every hash of its signatures that does not match."""
    contents = app / "Contents"
    problems = []
    info = (contents / "Info.plist").read_bytes()
    plist = plistlib.loads(info)
    executable = plist.get("CFBundleExecutable", "")
    if plist.get("CFBundleIdentifier") != bundle_id:
        problems.append(f"Info.plist names the bundle {plist.get('CFBundleIdentifier')!r}")
    if not (contents / "Resources" / f"{plist.get('CFBundleIconFile')}.icns").is_file():
        problems.append("the icon named in Info.plist is not in Resources")
    if not (contents / "Resources" / "assets").is_dir() or (contents / "MacOS" / "assets").exists():
        problems.append("the assets are not in Resources alone")
    code = sorted((contents / "MacOS").rglob("*"))
    problems += [f"{p.relative_to(contents)} in MacOS is not Mach-O code" for p in code if not (p.is_file() and is_macho(p))]
    seal_path = contents / "_CodeSignature" / "CodeResources"
    if not seal_path.is_file():
        return problems + ["the bundle has no _CodeSignature/CodeResources"]
    seal = seal_path.read_bytes()
    nested = {}
    for path in code:
        if path.is_file() and path.name != executable and is_macho(path):
            found, cdhash = verify_macho(path, path.name.split(".")[0])
            problems += found
            nested[f"MacOS/{path.name}"] = cdhash
    found, _ = verify_macho(contents / "MacOS" / executable, bundle_id, info=info, resources=seal, main=True)
    problems += found
    try:
        sealed = plistlib.loads(seal)
    except (plistlib.InvalidFileException, ValueError, ExpatError):
        return problems + ["_CodeSignature/CodeResources cannot be read"]
    if sealed.get("rules") != RULES or sealed.get("rules2") != RULES2:
        problems.append("CodeResources does not hold the application rules")
    listed = dict(sealed.get("files2", {}))
    for path in sorted(p for p in contents.rglob("*") if p.is_file()):
        name = path.relative_to(contents).as_posix()
        if name in ("Info.plist", f"MacOS/{executable}") or name.startswith("_CodeSignature/"):
            continue
        entry = listed.pop(name, None)
        if entry is None:
            problems.append(f"{name} is not sealed")
        elif name in nested:
            if entry.get("cdhash") != nested[name] or entry.get("requirement") != f'cdhash H"{(nested[name] or b"").hex()}"':
                problems.append(f"{name}: the seal holds another signature's hash")
        else:
            data = path.read_bytes()
            if entry.get("hash2") != sha256(data) or entry.get("hash") != hashlib.sha1(data).digest():
                problems.append(f"{name} does not match its sealed hash")
            if name.startswith("Resources/") and sealed.get("files", {}).get(name) != hashlib.sha1(data).digest():
                problems.append(f"{name} does not match its version-1 sealed hash")
    problems += [f"{name} is sealed but missing" for name in listed]
    return problems
